using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.UI;
using Railvista.Game.Core;
using Railvista.Game.Replays;
using Railvista.Game.Services;

namespace Railvista.Game.LevelMap;

/// <summary>
/// The details popup's "Race your best": offered once the level's best drive has been read (off the main thread)
/// and, if an older version of the game made it, played through and found to reproduce; a drive that no longer does
/// is not offered, and a line under the buttons says why.
/// </summary>
public sealed class RaceYourBestOffer : GameBehaviour
{
    /// <summary>The line shown under the buttons when the best drive is of an older version that no longer reproduces it.</summary>
    public const string NoLongerReproduces = "Your best was recorded by an older version and no longer plays the same";

    private int _asked;

    /// <summary>The button that starts the race.</summary>
    public Button? Race;

    /// <summary>The button that races the best drive shared on the game services ("Race the best").</summary>
    public Button? RaceTheBest;

    /// <summary>The best shared drive of the level on show, once it has been fetched and played through; null before.</summary>
    public DriveRecording? TopDrive { get; private set; }

    /// <summary>The line that says why the best drive is not offered.</summary>
    public Text? Note;

    /// <summary>The best drive of the level on show, once it can be raced; null before and when there is none.</summary>
    public DriveRecording? Best { get; private set; }

    /// <summary>Looks for the best drive of <paramref name="level"/> and offers it when it can be raced.</summary>
    public void Offer(int level)
    {
        _asked = level;
        Best = null;
        TopDrive = null;
        Show(false, "");
        GameSession session = Session;
        if (RaceTheBest != null) RaceTheBest.GameObject.SetActive(false);
        // With a game-services server, the level's best shared drive is fetched and played through meanwhile.
        if (session.ServicesClient != null)
        {
            SharedDrives.FetchBest(session, level, (drive, _) =>
            {
                if (drive == null || IsDestroyed || _asked != level) return;
                TopDrive = drive;
                if (RaceTheBest != null && !RaceTheBest.IsDestroyed) RaceTheBest.GameObject.SetActive(true);
            });
        }
        session.Replays.Store.LoadBestAsync(level).ContinueWith(read =>
        {
            DriveRecording? drive = read.IsCompletedSuccessfully ? read.Result : null;
            if (drive == null || session.Replays.Problem(drive) != null) return;
            if (drive.GameVersion == GameVersion.Current)
            {
                MainThread.Call(session, () => Accept(level, drive));
                return;
            }
            DriveVerifier.VerifyAsync(drive).ContinueWith(check =>
            {
                bool plays = check.IsCompletedSuccessfully && check.Result.Reproduced;
                if (!plays) Log.Info($"Replays: the best drive of level {level} (game version {drive.GameVersion}) no longer reproduces; it is not offered as a ghost.");
                MainThread.Call(session, () =>
                {
                    if (plays) Accept(level, drive);
                    else if (_asked == level && !IsDestroyed) Show(false, session.Texts.Of(NoLongerReproduces));
                });
            }, TaskScheduler.Default);
        }, TaskScheduler.Default);
    }

    private void Accept(int level, DriveRecording drive)
    {
        if (IsDestroyed || _asked != level) return;
        Best = drive;
        Show(true, "");
    }

    private void Show(bool race, string note)
    {
        if (Race != null && !Race.IsDestroyed) Race.GameObject.SetActive(race);
        if (Note != null && !Note.IsDestroyed) Note.Content = note;
    }
}
