/*
 * Registers the achievement routes behind one player filter, so each handler works on the player
 * that PlayerAuth reads from the request. Both POST handlers check the id, the body, the number
 * and the storage cap in that order, and the first failure ends the request before progress
 * changes. Row shapes the reply of all three routes, so an edit there reaches the list and both
 * updates.
 */
using System.Text.Json;
using Railvista.Services.Security;
using Railvista.Services.Storage;

namespace Railvista.Services.Endpoints;

/// <summary>Achievements: progress reports (0 to 100 %, never lowered), increments, and the player's list.</summary>
public static class AchievementEndpoints
{
    /// <summary>Adds the routes.</summary>
    public static void Map(WebApplication app)
    {
        RouteGroupBuilder achievements = app.MapGroup("/achievements").AddEndpointFilter(PlayerAuth.RequirePlayer);
        achievements.MapGet("", async (HttpContext context, IServiceStore store) =>
            Results.Json((await store.AchievementsAsync(PlayerAuth.PlayerOf(context))).Select(Row)));
        achievements.MapPost("/{id}/progress", async (string id, HttpContext context, IServiceStore store, StorageCap cap) =>
        {
            if (!Validation.IsId(id)) return Results.BadRequest("bad achievement id");
            (JsonDocument? body, IResult? refusal) = await Body.ReadJsonAsync(context.Request, 1024);
            using JsonDocument? owned = body;
            // Has to precede the use of body!, which only silences the compiler and does not check
            // for null.
            if (refusal is not null) return refusal;
            if (!TryNumber(body!.RootElement, "progress", out double progress) || progress < 0 || progress > 100)
                return Results.BadRequest("progress must be a number from 0 to 100");
            if (await cap.IsFullAsync()) return cap.Refusal();
            return Results.Json(Row(await store.ReportProgressAsync(PlayerAuth.PlayerOf(context), id, progress)));
        });
        achievements.MapPost("/{id}/increment", async (string id, HttpContext context, IServiceStore store, StorageCap cap) =>
        {
            if (!Validation.IsId(id)) return Results.BadRequest("bad achievement id");
            (JsonDocument? body, IResult? refusal) = await Body.ReadJsonAsync(context.Request, 1024);
            using JsonDocument? owned = body;
            if (refusal is not null) return refusal;
            // The whole-number test keeps the later cast to int exact: 3.0 passes as 3, while 2.5
            // is refused because Math.Floor gives 2.
            if (!TryNumber(body!.RootElement, "steps", out double steps) || steps < 1 || steps > 10_000 || steps != Math.Floor(steps))
                return Results.BadRequest("steps must be a whole number from 1 to 10000");
            if (await cap.IsFullAsync()) return cap.Refusal();
            return Results.Json(Row(await store.IncrementAsync(PlayerAuth.PlayerOf(context), id, (int)steps)));
        });
    }

    private static object Row(AchievementState a) => new { id = a.Id, progress = a.Progress, steps = a.Steps, unlocked = a.Unlocked };

    /// <summary>
    /// Accepts only a finite JSON number: the string "50" fails on its kind, and 1e400 cannot pass
    /// as infinity.
    /// </summary>
    private static bool TryNumber(JsonElement root, string name, out double value)
    {
        value = 0;
        return root.ValueKind == JsonValueKind.Object && root.TryGetProperty(name, out JsonElement v)
            && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out value) && double.IsFinite(value);
    }
}
