using System.Text.Json;
using Railvista.Engine.Diagnostics;
using Railvista.Game.Core;

namespace Railvista.Game.Social;

/// <summary>
/// The career as the cloud keeps it: the stored figures a player earns (wallet, owned trains, unlocked levels,
/// each level's stars, the tutorial, the video counts, the free-coins rewards and the rating answer) as one JSON
/// object of those keys. Settings of this computer (sound, language, the 3D-view scale) stay out of it.
/// </summary>
public static class CareerRecord
{
    /// <summary>The saved game that holds the cloud copy of the career.</summary>
    public const string SavedGameName = "Career";

    private static readonly string[] IntKeys = BuildIntKeys();

    private static readonly string[] TextKeys =
        [StoredKeys.Trains, StoredKeys.FacebookLike, StoredKeys.Subscribe, StoredKeys.Follow];

    /// <summary>The JSON form of the career in <paramref name="prefs"/>, or "" when this computer has no career of its own yet.</summary>
    public static string LocalJson(PlayerPrefs prefs) => IsFresh(prefs) ? "" : ToJson(prefs);

    /// <summary>The JSON form of the career in <paramref name="prefs"/>: every key of the career that is stored.</summary>
    public static string ToJson(PlayerPrefs prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            foreach (string key in IntKeys) if (prefs.HasKey(key)) json.WriteNumber(key, prefs.GetInt(key));
            foreach (string key in TextKeys) if (prefs.HasKey(key)) json.WriteString(key, prefs.GetString(key));
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Whether this computer's career is the one a first start makes: no level won, nothing bought, no reward taken,
    /// the first-run wallet. Such a career is no copy of its own, so the cloud's copy may take its place.
    /// </summary>
    public static bool IsFresh(PlayerPrefs prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        if (prefs.GetInt(StoredKeys.TotalStarsGainedInAllLevels) > 0 || prefs.GetInt(StoredKeys.UnlockedLevelsCount) > 1) return false;
        if (prefs.HasKey(StoredKeys.TotalCoins) && prefs.GetInt(StoredKeys.TotalCoins) != GameManager.FirstRunCoins) return false;
        if (GameManager.OwnedTrainCount(prefs) > 1 || prefs.GetInt(StoredKeys.TutorialDone) != 0) return false;
        for (int level = 1; level <= StoredFigures.CareerLevels; level++)
            if (prefs.GetInt(StoredKeys.StarsGainedInLevel(level)) > 0) return false;
        return !prefs.HasKey(StoredKeys.FacebookLike) && !prefs.HasKey(StoredKeys.Subscribe) && !prefs.HasKey(StoredKeys.Follow);
    }

    /// <summary>
    /// Puts the career of <paramref name="json"/> into <paramref name="prefs"/> in one write; keys the career does not
    /// know, and values of the wrong kind, are left out. False (and nothing changed) when it is no career record.
    /// </summary>
    public static bool TryApply(PlayerPrefs prefs, string json)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var ints = new List<(string, int)>();
        var texts = new List<(string, string)>();
        try
        {
            using JsonDocument document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object) return false;
            foreach (string key in IntKeys)
                if (document.RootElement.TryGetProperty(key, out JsonElement v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n))
                    ints.Add((key, n));
            foreach (string key in TextKeys)
                if (document.RootElement.TryGetProperty(key, out JsonElement v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: <= 256 } s)
                    texts.Add((key, s));
        }
        catch (JsonException e)
        {
            Log.Warning($"Game services: the career in the cloud is not a career record ({e.Message}); keeping this computer's.");
            return false;
        }
        if (ints.Count == 0 && texts.Count == 0) return false;
        using (prefs.Batch())
        {
            foreach ((string key, int value) in ints) prefs.SetInt(key, value);
            foreach ((string key, string value) in texts) prefs.SetString(key, value);
            // A copy edited elsewhere may hold figures no play could make: they come back into their ranges.
            StoredFigures.Clamp(prefs.Store);
        }
        return true;
    }

    private static string[] BuildIntKeys()
    {
        var keys = new List<string>
        {
            StoredKeys.TotalCoins, StoredKeys.UnlockedLevelsCount, StoredKeys.CurrentLevel, StoredKeys.NextLevelToUnlock,
            StoredKeys.TotalStarsGainedInAllLevels, StoredKeys.UnlockedTrainCount, StoredKeys.TutorialDone,
            StoredKeys.VideosWatched, StoredKeys.VideosWatched2, StoredKeys.VideosWatched3,
            StoredKeys.DoneWithRating, StoredKeys.RatingCancelled,
        };
        for (int level = 1; level <= StoredFigures.CareerLevels; level++)
        {
            keys.Add(StoredKeys.StarsGainedInLevel(level));
            keys.Add(StoredKeys.StarLevel(level));
        }
        return keys.ToArray();
    }
}
