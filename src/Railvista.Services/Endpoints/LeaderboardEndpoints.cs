/*
 * Serves three routes for one board: posting a score, listing the top scores and reading the
 * caller's own rank. The group's filter first turns away requests without a known player, so the
 * handlers can take the player from the context that RequestLimits filled earlier. Each handler
 * checks the board id, then leaves storing and ranking to the store. Row gives the list and the
 * single rank the same JSON shape.
 */
using System.Text.Json;
using Railvista.Services.Security;
using Railvista.Services.Storage;

namespace Railvista.Services.Endpoints;

/// <summary>Leaderboards: each player's best score per board, the top of a board and a player's own rank.</summary>
public static class LeaderboardEndpoints
{
    /// <summary>Adds the routes.</summary>
    public static void Map(WebApplication app)
    {
        RouteGroupBuilder boards = app.MapGroup("/leaderboards/{board}").AddEndpointFilter(PlayerAuth.RequirePlayer);
        boards.MapPost("/scores", async (string board, HttpContext context, IServiceStore store, StorageCap cap) =>
        {
            if (!Validation.IsId(board)) return Results.BadRequest("bad leaderboard id");
            (JsonDocument? body, IResult? refusal) = await Body.ReadJsonAsync(context.Request, 1024);
            using JsonDocument? owned = body;
            // Exactly one of body and refusal is set, so past this line the body is there; the
            // using above accepts null.
            if (refusal is not null) return refusal;
            if (!TryScore(body!.RootElement, out long score)) return Results.BadRequest("score must be a whole number from 0 to 1000000000");
            if (await cap.IsFullAsync()) return cap.Refusal();
            long best = await store.SubmitScoreAsync(PlayerAuth.PlayerOf(context), board, score);
            return Results.Json(new { best });
        });
        boards.MapGet("", async (string board, int? count, IServiceStore store) =>
        {
            if (!Validation.IsId(board)) return Results.BadRequest("bad leaderboard id");
            // No count gives 10, 0 gives 1 and 500 gives 100.
            int n = Math.Clamp(count ?? 10, 1, 100);
            return Results.Json((await store.TopScoresAsync(board, n)).Select(Row));
        });
        boards.MapGet("/me", async (string board, HttpContext context, IServiceStore store) =>
        {
            if (!Validation.IsId(board)) return Results.BadRequest("bad leaderboard id");
            ScoreEntry? me = await store.RankOfAsync(PlayerAuth.PlayerOf(context), board);
            return me is null ? Results.NotFound() : Results.Json(Row(me));
        });
    }

    private static object Row(ScoreEntry e) => new { rank = e.Rank, player = e.Player, score = e.Score };

    private static bool TryScore(JsonElement root, out long score)
    {
        score = 0;
        // The kind tests come first because TryGetProperty throws on a non-object and TryGetInt64
        // on a non-number. A score of 12.5, "12" or -1 gives false.
        return root.ValueKind == JsonValueKind.Object && root.TryGetProperty("score", out JsonElement s)
            && s.ValueKind == JsonValueKind.Number && s.TryGetInt64(out score) && score >= 0 && score <= Validation.MaxScore;
    }
}
