using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Hosting;
using Railvista.Engine.Rendering;
using Railvista.Engine.UI;
using Railvista.Game.Core;
using Railvista.Game.Play;
using Railvista.Game.Scenes;
using Railvista.Game.Train;

namespace Railvista.Game.Replays;
using World = Railvista.Engine.Core.World;

/// <summary>
/// A race against a recorded drive: the drive plays in a world of its own, without window or sound, in step with the
/// level the player drives, and its train is shown in the player's level as a translucent ghost on the same track
/// (drawn only: it meets nothing), with its marker on the HUD's route bar. The ghost keeps the recording's own
/// clock, frame for frame, so it drives exactly as the drive was driven.
/// </summary>
public sealed class GhostRace : IDisposable
{
    /// <summary>How see-through the ghost is (its colours' opacity).</summary>
    public const float GhostOpacity = 0.38f;

    private static readonly Vector2 MarkerLift = new(0f, 14f);

    // A ghost standing still in a pause of its own runs its frames quickly, but never more than this in one frame.
    private const int MostGhostFramesPerFrame = 240;

    private readonly World _ghostWorld;
    private readonly HeadlessHost _host;
    private readonly DriveReplays _ghostReplays;
    private readonly double _ghostStart;
    private readonly List<(Transform Ghost, Transform Mirror)> _parts = new();
    private readonly Dictionary<Material, Material> _ghostMaterials = new();
    private Image? _ghostMarker;
    private RectTransform? _ghostPointer;
    private bool _mirrored;

    private GhostRace(DriveRecording drive, World ghostWorld, HeadlessHost host, DriveReplays ghostReplays)
    {
        Drive = drive;
        _ghostWorld = ghostWorld;
        _host = host;
        _ghostReplays = ghostReplays;
        _ghostStart = drive.StartClock?.RealTime ?? 0;
    }

    /// <summary>The drive the ghost drives.</summary>
    public DriveRecording Drive { get; }

    /// <summary>The seconds the ghost took from the level's start to its result (its recording's length).</summary>
    public double GhostSeconds => Drive.Seconds;

    /// <summary>Whether the ghost has driven to the end of its recording.</summary>
    public bool GhostFinished => _ghostReplays.Verdict != null;

    /// <summary>Where the ghost's train stands now, or null before it is on the track.</summary>
    public Vector3? GhostPosition => _parts.Count > 0 ? _parts[0].Ghost.Position : null;

    /// <summary>The ghost's train in the player's level (its first part), or null before it is on the track.</summary>
    public Transform? Mirror => _parts.Count > 0 ? _parts[0].Mirror : null;

    /// <summary>
    /// Starts the ghost's own world in <paramref name="drive"/>'s level; null, with the reason, when the drive
    /// cannot be played here.
    /// </summary>
    public static GhostRace? Start(DriveRecording drive, out string refusal)
    {
        var world = new World(drive.Seed);
        SceneCatalog.RegisterAll(world.Scenes, null);
        DriveReplays replays = DriveReplays.Of(world);
        if (!replays.Play(drive, out refusal))
        {
            world.Shutdown();
            return null;
        }
        var host = new HeadlessHost(world);
        world.Scenes.LoadScene(DriveReplays.LevelScene(drive.Level));
        world.EndFrame();
        return new GhostRace(drive, world, host, replays);
    }

    /// <summary>
    /// Runs the ghost on until it has driven as long as the player (<paramref name="playerSeconds"/> since the level
    /// began), then shows its train and marker where they stand.
    /// </summary>
    public void Follow(World live, double playerSeconds)
    {
        int frames = 0;
        while (!GhostFinished && frames < MostGhostFramesPerFrame && NextGhostFrameEnds() <= playerSeconds + 1e-9)
        {
            _host.RunFrame();
            frames++;
        }
        if (!_mirrored) TryMirror(live);
        for (int i = 0; i < _parts.Count; i++)
        {
            (Transform ghost, Transform mirror) = _parts[i];
            mirror.Position = ghost.Position;
            mirror.Rotation = ghost.Rotation;
        }
        // The ghost's marker rides just above the player's, so the two show apart where they are level.
        if (_ghostMarker != null && _ghostPointer != null) _ghostMarker.RectTransform.AnchoredPosition = _ghostPointer.AnchoredPosition + MarkerLift;
    }

    private double NextGhostFrameEnds()
    {
        double elapsed = _ghostWorld.Time.RealTimeSinceStartup - _ghostStart;
        float next = _ghostWorld.FrameClock is { } clock && clock.TryNextFrame(out float seconds) ? seconds : _host.FrameSeconds;
        return elapsed + next;
    }

    // Once the ghost's train is on its track, the player's level gets a see-through copy of every part it draws, and
    // the route bar's second marker follows the ghost's own.
    private void TryMirror(World live)
    {
        TrainMovementScript? train = GameSession.Of(_ghostWorld).Find<TrainMovementScript>();
        if (train == null) return;
        _mirrored = true;
        GameObject root = live.CreateGameObject("GhostTrain");
        foreach (MeshRenderer part in train.GameObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (part.Mesh == null || part.Material == null || !part.IsActiveAndEnabled) continue;
            MeshRenderer copy = MeshRenderer.Create(live, "Ghost" + part.Name, part.Mesh, GhostMaterial(part.Material), root.Transform);
            copy.Transform.LocalScale = part.Transform.LossyScale;
            _parts.Add((part.Transform, copy.Transform));
        }
        PointerHandler? ghostBar = GameSession.Of(_ghostWorld).Find<PointerHandler>();
        PointerHandler? liveBar = GameSession.Of(live).Find<PointerHandler>();
        if (ghostBar?.PointerPlayer != null && liveBar?.PointerOpponent != null)
        {
            _ghostPointer = ghostBar.PointerPlayer.RectTransform;
            _ghostMarker = liveBar.PointerOpponent;
            _ghostMarker.Enabled = true;
            _ghostMarker.Color = new Color(0.75f, 0.9f, 1f, 0.8f);
        }
    }

    private Material GhostMaterial(Material source)
    {
        if (_ghostMaterials.TryGetValue(source, out Material? ghost)) return ghost;
        ghost = source.Clone(source.Name + " (ghost)");
        Color c = source.Color;
        ghost.Color = new Color(c.R * 0.7f + 0.3f, c.G * 0.8f + 0.2f, c.B * 0.6f + 0.4f, GhostOpacity);
        ghost.Transparent = true;
        _ghostMaterials[source] = ghost;
        return ghost;
    }

    /// <summary>The result's line when the player was faster ({0}: the seconds).</summary>
    public const string BeatenText = "You beat your ghost by {0} s";

    /// <summary>The result's line when the ghost was faster ({0}: the seconds).</summary>
    public const string WonText = "Your ghost was {0} s faster";

    /// <summary>The line the result shows, in <paramref name="texts"/>' language: by how many seconds the ghost was beaten, or beat the player.</summary>
    public string Verdict(double playerSeconds, Presentation.Localization.GameTexts texts)
    {
        double margin = GhostSeconds - playerSeconds;
        string seconds = Math.Abs(margin).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, texts.Of(margin >= 0 ? BeatenText : WonText), seconds);
    }

    /// <inheritdoc />
    public void Dispose() => _ghostWorld.Shutdown();
}
