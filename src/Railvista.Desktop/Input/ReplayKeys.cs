using Raylib_cs;
using Railvista.Game.Replays;

namespace Railvista.Desktop.Input;

/// <summary>
/// The window's keys while a drive plays back: 1 to 4 set the speed (×0.5, ×1, ×2, ×4), space holds it and lets it
/// run on, C changes the camera, Esc leaves for the level map. Read straight from the keyboard, so nothing reaches
/// the level's own controls.
/// </summary>
internal static class ReplayKeys
{
    private static readonly (KeyboardKey Key, double Speed)[] Speeds =
        [(KeyboardKey.One, 0.5), (KeyboardKey.Two, 1), (KeyboardKey.Three, 2), (KeyboardKey.Four, 4)];

    /// <summary>Works the playback by the keys pressed since the last drawn frame.</summary>
    public static void Update(DriveReplays replays)
    {
        foreach ((KeyboardKey key, double speed) in Speeds)
        {
            if (Raylib.IsKeyPressed(key)) replays.SetSpeed(speed);
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Space)) replays.TogglePause();
        if (Raylib.IsKeyPressed(KeyboardKey.C)) replays.ChangeCamera();
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) replays.Leave();
    }
}
