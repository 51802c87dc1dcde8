using Railvista.Services.Security;
using Railvista.Services.Storage;

namespace Railvista.Services.Endpoints;

/// <summary>
/// Recorded drives: each player keeps one per level (the one claiming the most points), uploaded with the score; the
/// best of a level is what other players race. A drive is checked for size, form and a claim within the level's
/// bounds before it is kept.
/// </summary>
public static class RecordingEndpoints
{
    /// <summary>Adds the routes.</summary>
    public static void Map(WebApplication app)
    {
        RouteGroupBuilder recordings = app.MapGroup("/recordings/{level:int}").AddEndpointFilter(PlayerAuth.RequirePlayer);
        recordings.MapPut("", async (int level, HttpContext context, IServiceStore store, StorageCap cap) =>
        {
            if (level is < 1 or > RecordedDriveCheck.MaxLevel) return Results.BadRequest("bad level");
            byte[]? data = await Body.ReadBytesAsync(context.Request, RecordedDriveCheck.MaxBytes);
            if (data is null) return Results.StatusCode(StatusCodes.Status413PayloadTooLarge);
            RecordedDriveClaim? claim = RecordedDriveCheck.Read(data, out string problem);
            if (claim is null) return Results.BadRequest(problem);
            if (claim.Value.Level != level) return Results.BadRequest("the recording is of another level");
            if (!claim.Value.Completed) return Results.BadRequest("only a finished drive is kept");
            if (await cap.IsFullAsync()) return cap.Refusal();
            bool kept = await store.KeepRecordingAsync(PlayerAuth.PlayerOf(context), level, claim.Value.Experience, data);
            return Results.Json(new { kept, score = claim.Value.Experience });
        });
        recordings.MapGet("/best", async (int level, HttpContext context, IServiceStore store) =>
        {
            if (level is < 1 or > RecordedDriveCheck.MaxLevel) return Results.BadRequest("bad level");
            RecordingEntry? best = await store.BestRecordingAsync(level);
            if (best is null) return Results.NotFound();
            context.Response.Headers["X-Recording-Player"] = best.Player;
            context.Response.Headers["X-Recording-Score"] = best.Score.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return Results.Bytes(best.Data, "application/octet-stream");
        });
    }
}
