using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Game.Scenes.Scenery;

namespace Railvista.Game.Scenes.Levels;

/// <summary>A colour-light signal: dark mast, a head with a black back plate, a glowing red lamp over a dark green one.</summary>
public static class SignalBuilder
{
    /// <summary>Adds a signal at <paramref name="place"/> whose lamps face back along -Z, towards trains coming up the line.</summary>
    public static void Build(MeshBatch batch, ScenePalette palette, Matrix4x4 place, bool red = true)
    {
        MeshBuilder b = batch.For(palette.Solid, place.Translation);
        b.Transform = place;
        b.AddBox(new Vector3(0, 0.2f, 0), new Vector3(0.7f, 0.4f, 0.7f), ScenePalette.Concrete);
        b.AddCylinder(new Vector3(0, 0.4f, 0), 0.09f, 4.6f, 8, ScenePalette.DarkMetal);
        // Back plate and the head's case.
        b.AddBox(new Vector3(0, 4.4f, 0.06f), new Vector3(0.9f, 1.5f, 0.05f), ScenePalette.Black);
        b.AddBox(new Vector3(0, 4.4f, 0.2f), new Vector3(0.44f, 1.1f, 0.24f), new Color(0.12f, 0.12f, 0.13f));
        // Hoods over the lamps.
        b.AddBox(new Vector3(0, 4.78f, -0.16f), new Vector3(0.34f, 0.04f, 0.22f), ScenePalette.Black);
        b.AddBox(new Vector3(0, 4.36f, -0.16f), new Vector3(0.34f, 0.04f, 0.22f), ScenePalette.Black);
        b.Transform = Matrix4x4.Identity;

        MeshBuilder on = batch.For(red ? palette.LampRed : palette.LampGreenOff, place.Translation);
        on.Transform = place;
        on.AddSphere(new Vector3(0, 4.62f, -0.06f), 0.16f, 10, 6, Color.White);
        on.Transform = Matrix4x4.Identity;
        MeshBuilder off = batch.For(palette.LampGreenOff, place.Translation);
        off.Transform = place;
        off.AddSphere(new Vector3(0, 4.2f, -0.06f), 0.13f, 10, 6, Color.White);
        off.Transform = Matrix4x4.Identity;
    }
}
