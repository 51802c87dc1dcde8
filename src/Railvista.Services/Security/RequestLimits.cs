using Railvista.Services.Endpoints;
using Railvista.Services.Storage;

namespace Railvista.Services.Security;

/// <summary>
/// Holds every request to its client address's window and, when it carries a known player's token, to that player's.
/// The windows are counted in the database, so several instances share them, and only known players and real client
/// addresses get one: a made-up token counts against its address and costs nothing else.
/// </summary>
public sealed class RequestLimits(RequestDelegate next, ServicesOptions options)
{
    /// <summary>Checks the limits, then passes the request on; answers 429 with Retry-After past either.</summary>
    public async Task InvokeAsync(HttpContext context, IServiceStore store)
    {
        if (HealthEndpoints.IsHealthPath(context.Request.Path))
        {
            await next(context);
            return;
        }
        string? token = PlayerAuth.TokenOf(context);
        string? player = token is null ? null : await store.FindPlayerAsync(PlayerAuth.HashOf(token));
        PlayerAuth.SetPlayer(context, player);

        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        long addressEnd = WindowEnd(now, options.RateWindow);
        var windows = new List<RateWindow>(2) { new("a:" + ClientAddress.KeyOf(context), addressEnd) };
        if (player is not null) windows.Add(new RateWindow("p:" + player, addressEnd));
        long[] counts = await store.CountRequestsAsync(windows);
        if (counts[0] > options.RequestsPerAddress || (player is not null && counts[1] > options.RequestsPerWindow))
        {
            await TooManyAsync(context, addressEnd - now, "too many requests; wait and try again");
            return;
        }
        await next(context);
    }

    /// <summary>The second (Unix time) at which the window holding <paramref name="now"/> ends.</summary>
    public static long WindowEnd(long now, TimeSpan window)
    {
        long length = Math.Max(1, (long)window.TotalSeconds);
        return (now / length + 1) * length;
    }

    /// <summary>Answers 429 with the seconds to wait.</summary>
    public static Task TooManyAsync(HttpContext context, long retryAfterSeconds, string text)
    {
        context.Response.StatusCode = StatusCodes.Status429TooManyRequests;
        context.Response.Headers.RetryAfter = Math.Max(1, retryAfterSeconds).ToString();
        return context.Response.WriteAsync(text);
    }
}
