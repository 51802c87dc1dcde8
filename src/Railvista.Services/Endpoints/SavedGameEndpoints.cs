/*
 * Reads and writes a player's saves as plain bytes, without looking inside them. The group's
 * filter requires a known player, and that player and the save name together address a save in the
 * store. A read returns the bytes with the version in a header. A write passes the name check, the
 * size limit and the storage cap, in that order, before the store commits it.
 */
using Railvista.Services.Security;
using Railvista.Services.Storage;

namespace Railvista.Services.Endpoints;

/// <summary>Saved games by name, one set per player; a commit replaces the whole save.</summary>
public static class SavedGameEndpoints
{
    /// <summary>Adds the routes.</summary>
    public static void Map(WebApplication app)
    {
        RouteGroupBuilder saves = app.MapGroup("/saves").AddEndpointFilter(PlayerAuth.RequirePlayer);
        saves.MapGet("/{name}", async (string name, HttpContext context, IServiceStore store) =>
        {
            if (!Validation.IsId(name)) return Results.BadRequest("bad save name");
            SavedGame? save = await store.ReadSaveAsync(PlayerAuth.PlayerOf(context), name);
            if (save is null) return Results.NotFound();
            context.Response.Headers["X-Save-Version"] = save.Version.ToString();
            return Results.Bytes(save.Data, "application/octet-stream");
        });
        saves.MapPut("/{name}", async (string name, HttpContext context, IServiceStore store, StorageCap cap, ServicesOptions options, LimitLog log) =>
        {
            if (!Validation.IsId(name)) return Results.BadRequest("bad save name");
            byte[]? data = await Body.ReadBytesAsync(context.Request, Validation.MaxSaveBytes);
            if (data is null) return Results.StatusCode(StatusCodes.Status413PayloadTooLarge);
            if (await cap.IsFullAsync()) return cap.Refusal();
            long? version = await store.CommitSaveAsync(PlayerAuth.PlayerOf(context), name, data, options.SavesPerPlayer);
            // The store gets the quota along with the commit and signals a refusal with null, so
            // no names are counted here.
            if (version is null)
            {
                // The players share one kind, so after the first logged refusal another player's
                // adds no line.
                log.Once("saves", $"A player reached the quota of {options.SavesPerPlayer} saved games; new names are refused with 429.");
                return Results.Text("this player has as many saved games as allowed", statusCode: StatusCodes.Status429TooManyRequests);
            }
            return Results.Json(new { version });
        });
    }
}
