/*
 * Takes a batch of events from a signed-in player and accepts it whole or not at all. The handler
 * reads the JSON body, TryEvents turns it into names with raw JSON payloads, and AddEvents gets
 * the finished list in a single call. One bad event makes TryEvents fail, so the batch is refused
 * before any of it is stored.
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
        app.MapPost("/analytics/events", async (HttpContext context, IServiceStore store) =>
        {
            (JsonDocument? body, IResult? refusal) = await Body.ReadJsonAsync(context.Request, 48 * 1024);
            using JsonDocument? owned = body;
            if (refusal is not null) return refusal;
            if (!TryEvents(body!.RootElement, out List<AnalyticsEvent> events))
                return Results.BadRequest($"events must be a list of 1 to {Validation.MaxEventsPerBatch} named events");
            store.AddEvents(PlayerAuth.PlayerOf(context), events);
            return Results.Json(new { stored = events.Count });
        }).AddEndpointFilter(PlayerAuth.RequirePlayer);
    }

    /// <summary>
    /// On false the list may already hold the events that came before the bad one, so it is only
    /// fit for use on true.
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
            // GetRawText keeps the client's own JSON text, inner spacing included, and the length
            // limit counts that text. A missing data becomes {}, while an explicit null is kept as
            // the text null.
            string payload = e.TryGetProperty("data", out JsonElement data) ? data.GetRawText() : "{}";
            if (payload.Length > Validation.MaxEventPayloadChars) return false;
            events.Add(new AnalyticsEvent(name.GetString()!, payload));
        }
        return true;
    }
}
