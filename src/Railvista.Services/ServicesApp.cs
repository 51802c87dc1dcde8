using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Railvista.Services.Endpoints;
using Railvista.Services.Security;
using Railvista.Services.Storage;

namespace Railvista.Services;

/// <summary>Puts the server together: storage, sign-in, limits and the endpoint groups.</summary>
public static class ServicesApp
{
    /// <summary>Builds the server; the caller runs it (tests start it on 127.0.0.1 with port 0).</summary>
    public static WebApplication Build(string[] args, ServicesOptions options)
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = args });
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = options.MaxRequestBytes);

        var store = new SqliteServiceStore(options.DatabasePath);
        store.Migrate();
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton<IServiceStore>(store);
        builder.Services.AddSingleton(new OperatorFiles(options.OperatorFolder));
        builder.Services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            // One window per player: the bearer token's hash once signed in, the address before.
            limiter.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context =>
                RateLimitPartition.GetFixedWindowLimiter(PlayerAuth.RatePartitionOf(context), _ => new FixedWindowRateLimiterOptions
                {
                    PermitLimit = options.RequestsPerWindow,
                    Window = options.RateWindow,
                    QueueLimit = 0,
                }));
        });

        WebApplication app = builder.Build();
        app.UseRateLimiter();
        app.MapGet("/health", () => Results.Text("ok"));
        ConfigEndpoints.Map(app);
        AuthEndpoints.Map(app);
        SavedGameEndpoints.Map(app);
        LeaderboardEndpoints.Map(app);
        AchievementEndpoints.Map(app);
        AnalyticsEndpoints.Map(app);
        return app;
    }
}
