using Railvista.Engine.UI;
using Railvista.Game.Core;

namespace Railvista.Game.Replays;

/// <summary>
/// The bar over a drive played back in a window: it shows only while one plays, says at what speed (or that it is
/// held, or over), and lists the keys that work it. Its texts are made once; it changes them only when the playback
/// changes, which it is told of even while the picture is held and no frame runs.
/// </summary>
public sealed class ReplayBar : GameBehaviour
{
    /// <summary>The keys of a drive played back in a window.</summary>
    public const string KeysText = "1 ×0.5 · 2 ×1 · 3 ×2 · 4 ×4 · Space pause · C camera · Esc leave";

    private static readonly string[] SpeedTexts = ["REPLAY ×0.5", "REPLAY ×1", "REPLAY ×2", "REPLAY ×4"];
    private const string HeldText = "REPLAY PAUSED";
    private const string OverText = "REPLAY ENDED";

    private Action? _refresh;
    private DriveReplays? _replays;

    /// <summary>The text that says how the drive plays.</summary>
    public Text? State;

    /// <summary>The text shown for the playback as it stands (shared strings, made once).</summary>
    public static string TextFor(bool playing, double speed) =>
        !playing ? OverText
        : speed <= 0 ? HeldText
        : speed < 1 ? SpeedTexts[0]
        : speed < 2 ? SpeedTexts[1]
        : speed < 4 ? SpeedTexts[2]
        : SpeedTexts[3];

    /// <inheritdoc />
    protected override void Start()
    {
        _replays = Session.Replays;
        _refresh = Refresh;
        _replays.PlaybackChanged += _refresh;
        Refresh();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_replays != null && _refresh != null) _replays.PlaybackChanged -= _refresh;
    }

    private void Refresh()
    {
        Canvas? canvas = GetComponent<Canvas>();
        DriveReplays? replays = _replays;
        if (canvas == null || replays == null) return;
        canvas.Enabled = replays.InPlayback;
        // Written only while a drive plays back; a level driven by the player keeps the bar hidden and empty.
        if (State != null && replays.InPlayback) State.Content = Session.Texts.Of(TextFor(replays.IsPlaying, replays.Speed));
    }
}
