using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Game.Scenes.Scenery;

namespace Railvista.Game.Scenes.Levels;

/// <summary>
/// The stop marker of a station, where the front of the train should come to a stand: a tall board on a post at the
/// platform's edge, big and bright enough to pick out from the cab while the platform is still far off, and a
/// chequered band painted across the platform's edge beside it for the last metres.
/// </summary>
public static class StopMarkerBuilder
{
    /// <summary>How far back from the platform's edge the post stands.</summary>
    public const float PostOffset = 1.1f;

    /// <summary>
    /// Height of the board's centre above the platform: its lower edge stands above the canopy's roof, so from the
    /// cab it shows over the canopy and the waiting passengers while the platform is still far off.
    /// </summary>
    public const float BoardHeight = 4.5f;

    /// <summary>Width and height of the square board.</summary>
    public const float BoardSize = 1.6f;

    /// <summary>Length of the painted band along the platform's edge.</summary>
    public const float BandLength = 3f;

    /// <summary>Breadth of the band from the platform's edge inwards (the coping stone).</summary>
    public const float BandWidth = 0.9f;

    private const float CheckerLength = 0.5f;

    /// <summary>Distance from the track's centre to the post.</summary>
    public const float PostFromTrack = StationBuilder.EdgeOffset + PostOffset;

    /// <summary>
    /// Builds the marker <paramref name="at"/> metres along <paramref name="path"/> beside a platform on the
    /// <paramref name="side"/> (-1 left, +1 right): the board object, placed on the post's foot and turned with the
    /// line, with the painted band as its child. The board takes <paramref name="boardMaterial"/> (the pulse of the
    /// stop tints it); the band keeps <paramref name="bandMaterial"/>.
    /// </summary>
    public static GameObject Build(World world, Transform parent, string name, TrackPath path, float at, int side, Material boardMaterial, Material bandMaterial)
    {
        path.PointAt(at, out float heading);
        Quaternion turn = MathUtil.Euler(0f, heading, 0f);
        Vector3 foot = Vector3.Transform(Vector3.Zero, path.PlacementAt(at, side * PostFromTrack, StationBuilder.PlatformHeight));
        GameObject board = MeshRenderer.Create(world, name, BoardMesh(), boardMaterial, parent).GameObject;
        board.Transform.SetPositionAndRotation(foot, turn);

        GameObject band = MeshRenderer.Create(world, "StopBand", BandMesh(), bandMaterial, board.Transform).GameObject;
        // Centred on the coping stone, which runs from the platform's edge a band's breadth inwards.
        Vector3 bandCentre = Vector3.Transform(Vector3.Zero, path.PlacementAt(at, side * (StationBuilder.EdgeOffset + BandWidth * 0.5f), StationBuilder.PlatformHeight));
        band.Transform.SetPositionAndRotation(bandCentre, turn);
        return board;
    }

    /// <summary>
    /// The board on its post. The face (towards an oncoming train, -z) is white in a black rim with a black stop bar
    /// across it; the back is plain black.
    /// </summary>
    public static Mesh BoardMesh()
    {
        var m = new MeshBuilder();
        float top = BoardHeight + BoardSize * 0.5f;
        m.AddCylinder(new Vector3(0f, 0f, 0.1f), 0.08f, top + 0.1f, 8, ScenePalette.DarkMetal);
        m.AddBox(new Vector3(0f, BoardHeight, 0f), new Vector3(BoardSize, BoardSize, 0.08f), ScenePalette.Black);
        float face = BoardSize - 0.24f;
        m.AddBox(new Vector3(0f, BoardHeight, -0.05f), new Vector3(face, face, 0.03f), Color.White);
        m.AddBox(new Vector3(0f, BoardHeight, -0.07f), new Vector3(face * 0.78f, face * 0.2f, 0.02f), ScenePalette.Black);
        return m.ToMesh("Stop board");
    }

    /// <summary>The band: red and white squares along the edge, a little proud of the platform so it is not lost in it.</summary>
    public static Mesh BandMesh()
    {
        var m = new MeshBuilder();
        int squares = (int)MathF.Round(BandLength / CheckerLength);
        for (int i = 0; i < squares; i++)
        {
            float z = -BandLength * 0.5f + (i + 0.5f) * CheckerLength;
            Color c = i % 2 == 0 ? SceneryProps.SignalRed : Color.White;
            m.AddBox(new Vector3(0f, 0.03f, z), new Vector3(BandWidth, 0.04f, CheckerLength), c);
        }
        return m.ToMesh("Stop band");
    }
}
