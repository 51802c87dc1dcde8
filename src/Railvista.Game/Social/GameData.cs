using System.Text.Json;
using System.Text.Json.Nodes;

namespace Railvista.Game.Social;

/// <summary>
/// The service layer's own small record, kept apart from the progress keys: whether the player has rated the game
/// and which cross-promotion icon set is on the machine. Its JSON form is the cloud copy.
/// </summary>
public sealed class GameData
{
    /// <summary>The player accepted a rate dialog; rate prompts are no longer offered.</summary>
    public bool IsRated;

    /// <summary>Package ids of the cross-promotion icons last downloaded completely.</summary>
    public List<string>? MiniMoreGames;

    /// <summary>The configuration's icon-set version of that download.</summary>
    public int MiniMoreGamesVersion;

    /// <summary>A record holding the start values (an empty icon list, so nothing downstream meets a null).</summary>
    public static GameData CreateNew() => new() { MiniMoreGames = [] };

    /// <summary>The JSON form: one object keyed by the member names.</summary>
    public string ToJson()
    {
        var o = new JsonObject
        {
            ["isRated"] = IsRated,
            ["miniMoregames"] = MiniMoreGames is null ? null : new JsonArray(MiniMoreGames.Select(s => (JsonNode?)s).ToArray()),
            ["miniMoregamesVersion"] = MiniMoreGamesVersion,
        };
        return o.ToJsonString();
    }

    /// <summary>
    /// Reads the JSON form. Missing or mistyped members keep their start values and unknown members are ignored, so a
    /// copy written by an older or newer game still loads; text that is not a JSON object gives null.
    /// </summary>
    public static GameData? FromJson(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json);
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            GameData data = CreateNew();
            if (root.TryGetProperty("isRated", out JsonElement rated) && rated.ValueKind is JsonValueKind.True or JsonValueKind.False)
                data.IsRated = rated.GetBoolean();
            if (root.TryGetProperty("miniMoregamesVersion", out JsonElement version) && version.TryGetInt32(out int v))
                data.MiniMoreGamesVersion = v;
            if (root.TryGetProperty("miniMoregames", out JsonElement icons) && icons.ValueKind == JsonValueKind.Array)
                data.MiniMoreGames = icons.EnumerateArray().Where(e => e.ValueKind == JsonValueKind.String).Select(e => e.GetString()!).ToList();
            return data;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
