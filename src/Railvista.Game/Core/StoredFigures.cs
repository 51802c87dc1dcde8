using System.Globalization;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.Storage;
using Railvista.Game.Scenes.Trains;

namespace Railvista.Game.Core;

/// <summary>
/// The ranges of the figures the save keeps. A save edited by hand, or written by a faulty build, can hold a
/// figure no play could make (a negative wallet, seven stars for a level); the start brings each one back into its
/// range, with a log line, before anything reads it, so one bad figure never spreads into the next result.
/// </summary>
public static class StoredFigures
{
    /// <summary>The most coins the wallet holds: far beyond any career, and far enough below the largest whole number that a reward can never wrap it round.</summary>
    public const int MostCoins = 1_000_000_000;

    /// <summary>The levels of the career whose figures are kept.</summary>
    public const int CareerLevels = 30;

    private static readonly (string Key, int Min, int Max)[] Ranges = BuildRanges();

    /// <summary>Brings every stored figure of <paramref name="store"/> into its range (in one write); returns how many were changed.</summary>
    public static int Clamp(PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        int changed = 0;
        using (store.BeginBatch())
        {
            foreach ((string key, int min, int max) in Ranges)
            {
                if (!store.HasKey(key)) continue;
                int value = store.GetInt(key, min);
                int kept = Math.Clamp(value, min, max);
                if (kept == value) continue;
                Log.Warning($"Stored progress: \"{key}\" was {value}, outside {min} to {max}; it is now {kept}.");
                store.SetInt(key, kept);
                changed++;
            }
        }
        return changed;
    }

    private static (string, int, int)[] BuildRanges()
    {
        var ranges = new List<(string, int, int)>
        {
            (StoredKeys.TotalCoins, 0, MostCoins),
            (StoredKeys.FirstRunMarker, -1, 0),
            (StoredKeys.UnlockedLevelsCount, 0, CareerLevels),
            (StoredKeys.CurrentLevel, 0, CareerLevels),
            (StoredKeys.NextLevelToUnlock, 0, CareerLevels),
            (StoredKeys.TotalStarsGainedInAllLevels, 0, 3 * CareerLevels),
            (StoredKeys.UnlockedTrainCount, 0, TrainCatalog.TrainCount),
            (StoredKeys.TutorialDone, 0, 1),
            // Videos still to watch count down from their first values (5, 7 and 10).
            (StoredKeys.VideosWatched, 0, 5),
            (StoredKeys.VideosWatched2, 0, 7),
            (StoredKeys.VideosWatched3, 0, 10),
        };
        for (int level = 1; level <= CareerLevels; level++)
        {
            ranges.Add((StoredKeys.StarsGainedInEachLevelPrefix + level.ToString(CultureInfo.InvariantCulture), 0, 3));
            ranges.Add((StoredKeys.StarLevelPrefix + level.ToString(CultureInfo.InvariantCulture), 0, 3));
        }
        return ranges.ToArray();
    }
}
