/*
 * Takes a batch of events from a signed-in player, turns it into a list with TryEvents and hands
 * that list to the store in one call. A malformed batch is answered before the storage cap is
 * consulted, and the player's own byte quota is applied last, by the store call itself.
 */
using System.Text.Json;
using Railvista.Services.Security;
using Railvista.Services.Storage;

namespace Railvista.Services.Endpoints;

/// <summary>Analytics events in batches: {"events":[{"name":"LevelComplete","data":{...}}, ...]}.</summary>
public static class AnalyticsEndpoints
{
    /// <summary>Adds the routes.</summary>
    public static void Map(WebApplication app)
    {
        app.MapPost("/analytics/events", async (HttpContext context, IServiceStore store, StorageCap cap, ServicesOptions options, LimitLog log) =>
        {
            (JsonDocument? body, IResult? refusal) = await Body.ReadJsonAsync(context.Request, 48 * 1024);
            using JsonDocument? owned = body;
            if (refusal is not null) return refusal;
            if (!TryEvents(body!.RootElement, out List<AnalyticsEvent> events))
                return Results.BadRequest($"events must be a list of 1 to {Validation.MaxEventsPerBatch} named events");
            if (await cap.IsFullAsync()) return cap.Refusal();
            if (!await store.AddEventsAsync(PlayerAuth.PlayerOf(context), events, options.EventBytesPerPlayer))
            {
                // The division is on integers, so the logged figure rounds down: a quota of 1536
                // bytes reads as 1 KB.
                log.Once("events", $"A player reached the quota of {options.EventBytesPerPlayer / 1024} KB of stored analytics; their further batches are refused with 429.");
                return Results.Text("this player's analytics quota is used up", statusCode: StatusCodes.Status429TooManyRequests);
            }
            return Results.Json(new { stored = events.Count });
        }).AddEndpointFilter(PlayerAuth.RequirePlayer);
    }

    /// <summary>
    /// One bad event refuses the whole batch. The list may then hold the events read before it, so
    /// use it only when the result is true.
    /// </summary>
    private static bool TryEvents(JsonElement root, out List<AnalyticsEvent> events)
    {
        events = [];
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("events", out JsonElement list)
            || list.ValueKind != JsonValueKind.Array) return false;
        int count = list.GetArrayLength();
        if (count < 1 || count > Validation.MaxEventsPerBatch) return false;
        foreach (JsonElement e in list.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("name", out JsonElement name)
                || name.ValueKind != JsonValueKind.String || !Validation.IsId(name.GetString())) return false;
            // Keeps the data as raw JSON text, which stays usable after the document is disposed.
            // A missing "data" becomes {}, but an explicit null is kept as the text null.
            string payload = e.TryGetProperty("data", out JsonElement data) ? data.GetRawText() : "{}";
            if (payload.Length > Validation.MaxEventPayloadChars) return false;
            events.Add(new AnalyticsEvent(name.GetString()!, payload));
        }
        return true;
    }
}
