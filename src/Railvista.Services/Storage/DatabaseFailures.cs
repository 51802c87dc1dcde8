using System.Data.Common;
using Railvista.Services.Security;

namespace Railvista.Services.Storage;

/// <summary>
/// A request the database could not serve (down, restarting, out of connections) is answered 503 with Retry-After,
/// so clients try again later, and the outage is logged once rather than as a stack trace per request.
/// </summary>
public sealed class DatabaseFailures(RequestDelegate next, LimitLog log)
{
    /// <summary>Passes the request on and turns a database failure into a 503.</summary>
    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
            log.Cleared("database");
        }
        catch (Exception e) when ((e is DbException or TimeoutException) && !context.Response.HasStarted)
        {
            log.Once("database", $"The database does not answer ({e.Message}); requests get 503 until it does.");
            context.Response.Clear();
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            context.Response.Headers.RetryAfter = "5";
            await context.Response.WriteAsync("the database does not answer; try again later");
        }
    }
}
