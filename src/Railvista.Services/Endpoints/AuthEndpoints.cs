using Railvista.Services.Security;
using Railvista.Services.Storage;

namespace Railvista.Services.Endpoints;

/// <summary>Guest sign-in: a new player and the one copy of their token.</summary>
public static class AuthEndpoints
{
    /// <summary>Adds the routes.</summary>
    public static void Map(WebApplication app)
    {
        app.MapPost("/auth/guest", (IServiceStore store) =>
        {
            string token = PlayerAuth.NewToken();
            string player = store.CreatePlayer(PlayerAuth.HashOf(token));
            return Results.Json(new { player, token });
        });
        app.MapGet("/auth/me", (HttpContext context) => Results.Json(new { player = PlayerAuth.PlayerOf(context) }))
            .AddEndpointFilter(PlayerAuth.RequirePlayer);
    }
}
