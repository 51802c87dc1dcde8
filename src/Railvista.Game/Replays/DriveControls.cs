using Railvista.Game.Core;
namespace Railvista.Game.Replays;

/// <summary>The level controls a recording may work, by their object names; a recording naming any other is refused.</summary>
public static class DriveControls
{
    /// <summary>Controls held down and let go: the brake, the reverse button and the horn.</summary>
    public static readonly string[] Holds = [ObjectNames.Brake, ObjectNames.Reverse, ObjectNames.Horn];

    /// <summary>
    /// Buttons whose clicks belong to a drive: the driving controls, the doors, the pause popup's resume, the lessons
    /// and the crash popup. Leaving the level (retry, home, next) and the sound switch are not part of a drive.
    /// </summary>
    public static readonly string[] Clicks =
    [
        ObjectNames.CameraButton, ObjectNames.PauseButton, ObjectNames.Resume, ObjectNames.Brake, ObjectNames.Horn,
        ObjectNames.Reverse, ObjectNames.ReverseRun, ObjectNames.Lights, ObjectNames.DoorOpen, ObjectNames.DoorClose,
        ObjectNames.InstructionOk, ObjectNames.TutorialContinue, ObjectNames.CloseCrash, ObjectNames.ExitNo,
    ];

    /// <summary>Whether <paramref name="name"/> is a hold control.</summary>
    public static bool IsHold(string name) => Array.IndexOf(Holds, name) >= 0;

    /// <summary>Whether a click on <paramref name="name"/> belongs to a drive.</summary>
    public static bool IsClick(string name) => Array.IndexOf(Clicks, name) >= 0;

    /// <summary>The one shared copy of a known control name (so a recording holds no strings of its own), or null.</summary>
    public static string? Known(string name)
    {
        int hold = Array.IndexOf(Holds, name);
        if (hold >= 0) return Holds[hold];
        int click = Array.IndexOf(Clicks, name);
        return click >= 0 ? Clicks[click] : null;
    }
}
