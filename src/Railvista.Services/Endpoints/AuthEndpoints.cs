using Railvista.Services.Security;
using Railvista.Services.Storage;

namespace Railvista.Services.Endpoints;

/// <summary>Guest sign-in: a new player and the one copy of their token.</summary>
public static class AuthEndpoints
{
    /// <summary>Adds the routes.</summary>
    public static void Map(WebApplication app)
    {
        app.MapPost("/auth/guest", async (HttpContext context, IServiceStore store, StorageCap cap, ServicesOptions options) =>
        {
            // Tokens are free to ask for, so each address may mint only a few an hour; else one client could make
            // itself as many players (and per-player limits) as it liked.
            long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
            long end = RequestLimits.WindowEnd(now, options.SignUpWindow);
            long[] count = await store.CountRequestsAsync([new RateWindow("s:" + ClientAddress.KeyOf(context), end)]);
            if (count[0] > options.SignUpsPerAddress)
            {
                context.Response.Headers.RetryAfter = Math.Max(1, end - now).ToString();
                return Results.Text("too many sign-ins from this address; try again later", statusCode: StatusCodes.Status429TooManyRequests);
            }
            if (await cap.IsFullAsync()) return cap.Refusal();
            string token = PlayerAuth.NewToken();
            string player = await store.CreatePlayerAsync(PlayerAuth.HashOf(token));
            return Results.Json(new { player, token });
        });
        app.MapGet("/auth/me", (HttpContext context) => Results.Json(new { player = PlayerAuth.PlayerOf(context) }))
            .AddEndpointFilter(PlayerAuth.RequirePlayer);
    }
}
