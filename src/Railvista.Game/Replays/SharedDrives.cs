using Railvista.Engine.Diagnostics;
using Railvista.Game.Core;
using Railvista.Game.Services;
using Railvista.Game.Social;

namespace Railvista.Game.Replays;

/// <summary>
/// Drives shared through the game-services server: a signed-in player's finished drives go up with the score (the
/// server keeps each player's best of a level), and the best drive of a level comes down to be raced, once it has
/// been read and played through here and found to reach the result it claims. A download is outside input: one that
/// does not parse, names what this game lacks or does not reproduce is refused with one line and never raced.
/// </summary>
public static class SharedDrives
{
    /// <summary>
    /// Sends a finished drive to the server with the level's score: at once when the player is signed in, else once
    /// the sign-in it asks for is through. Only the latest finished drive waits; <paramref name="inFlight"/>
    /// counts the uploads on their way, so a quitting game can wait for them.
    /// </summary>
    public static void Upload(GameSession session, DriveRecording drive, UploadCount inFlight)
    {
        if (session.ServicesClient is not { } client || drive.Result.Outcome != DriveOutcome.Completed) return;
        if (client.HasToken)
        {
            Send(client, drive, inFlight);
            return;
        }
        GooglePlayGamesHandler? games = session.Service<GooglePlayGamesHandler>();
        if (games == null) return;
        bool signingIn = inFlight.Waiting != null;
        inFlight.Waiting = drive;
        if (signingIn) return;
        games.SignIn(GooglePlayGamesHandler.SignInType.NONE, signedIn =>
        {
            DriveRecording? waiting = inFlight.Waiting;
            inFlight.Waiting = null;
            if (signedIn && waiting != null && session.ServicesClient is { HasToken: true } now) Send(now, waiting, inFlight);
        });
    }

    private static void Send(GameServicesClient client, DriveRecording drive, UploadCount inFlight)
    {
        byte[] bytes = DriveRecordingFile.Write(drive);
        if (bytes.Length > DriveRecordingFile.MaxFileBytes) return;
        Interlocked.Increment(ref inFlight.Sending);
        client.UploadDrive(drive.Level, bytes, answer =>
        {
            Interlocked.Decrement(ref inFlight.Sending);
            if (answer.Outcome == ServiceOutcome.Ok) Log.Info($"Replays: the drive of level {drive.Level} was sent to the game services.");
            else Log.Warning($"Replays: the drive of level {drive.Level} was not taken by the game services ({answer.Outcome}).");
        });
    }

    /// <summary>The uploads of one game: the drive waiting for a sign-in and how many are on their way.</summary>
    public sealed class UploadCount
    {
        /// <summary>Uploads sent and not yet answered.</summary>
        public int Sending;

        /// <summary>The finished drive waiting for the player to be signed in, or null.</summary>
        public DriveRecording? Waiting;

        /// <summary>Whether an upload is waiting or on its way.</summary>
        public bool Busy => Volatile.Read(ref Sending) > 0 || Waiting != null;
    }

    /// <summary>
    /// Fetches the best drive of <paramref name="level"/> from the server and plays it through off the main thread;
    /// <paramref name="done"/> gets, on the main thread, the drive to race, or null and the one line that says why not.
    /// </summary>
    public static void FetchBest(GameSession session, int level, Action<DriveRecording?, string> done)
    {
        if (session.ServicesClient is not { } client)
        {
            done(null, "no game-services server is configured");
            return;
        }
        if (!client.HasToken)
        {
            client.SignIn(signedIn =>
            {
                if (signedIn) FetchBest(session, level, done);
                else done(null, "the game services could not be signed in to");
            });
            return;
        }
        client.BestDrive(level, answer =>
        {
            if (answer.Outcome != ServiceOutcome.Ok)
            {
                done(null, answer.Outcome == ServiceOutcome.NotFound ? $"nobody has shared a drive of level {level} yet" : $"the best drive could not be fetched ({answer.Outcome})");
                return;
            }
            DriveRecording? drive = DriveRecordingFile.Read(answer.Body, out string refusal);
            string? problem = drive == null ? refusal : drive.Level != level ? $"the server sent a drive of level {drive.Level}" : session.Replays.Problem(drive);
            if (problem != null)
            {
                Log.Warning("Replays: the best drive is refused: " + problem + ".");
                done(null, problem);
                return;
            }
            DriveVerifier.VerifyAsync(drive!).ContinueWith(check =>
            {
                ReplayVerdict? verdict = check.IsCompletedSuccessfully ? check.Result : null;
                MainThread.Call(session, () =>
                {
                    if (verdict is { Reproduced: true }) done(drive, "");
                    else
                    {
                        string line = verdict?.Line ?? "the best drive could not be played through";
                        Log.Warning("Replays: the best drive is refused: " + line + ".");
                        done(null, line);
                    }
                });
            }, TaskScheduler.Default);
        });
    }
}
