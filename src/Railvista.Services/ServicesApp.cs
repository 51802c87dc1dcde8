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
        var connections = new ConnectionLimits(options.MaxConnectionsPerAddress);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Limits.MaxRequestBodySize = options.MaxRequestBytes;
            // Each open connection holds a file of the process: past the open-file limit the process cannot go on, so
            // connections are capped well below it. Idle ones go after the header time-out (Kestrel's 30 s) or, between
            // requests, after the keep-alive time-out.
            k.Limits.MaxConcurrentConnections = options.MaxConnections ?? ConnectionLimits.DefaultServerWide(ConnectionLimits.OpenFileLimit());
            k.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(30);
            k.ConfigureEndpointDefaults(listen => listen.Use(connections.Wrap));
        });

        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton<IServiceStore>(_ => options.PostgresConnection is { } postgres
            ? new PostgresServiceStore(postgres)
            : new SqliteServiceStore(options.DatabasePath ?? Path.GetFullPath("services.db")));
        builder.Services.AddSingleton<Readiness>();
        builder.Services.AddSingleton<DatabaseProbe>();
        builder.Services.AddSingleton<LimitLog>();
        builder.Services.AddSingleton<StorageCap>();
        builder.Services.AddHostedService<StoreUpkeep>();
        builder.Services.AddSingleton(new OperatorFiles(options.OperatorFolder));

        WebApplication app = builder.Build();
        app.UseMiddleware<DatabaseFailures>();
        app.Use(async (context, next) =>
        {
            // Until the schema is migrated only the health answers are given.
            if (!HealthEndpoints.IsHealthPath(context.Request.Path) && !context.RequestServices.GetRequiredService<Readiness>().IsReady)
            {
                context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
                context.Response.Headers.RetryAfter = "1";
                await context.Response.WriteAsync("starting");
                return;
            }
            await next(context);
        });
        app.UseMiddleware<RequestLimits>();
        HealthEndpoints.Map(app);
        ConfigEndpoints.Map(app);
        AuthEndpoints.Map(app);
        SavedGameEndpoints.Map(app);
        LeaderboardEndpoints.Map(app);
        RecordingEndpoints.Map(app);
        AchievementEndpoints.Map(app);
        AnalyticsEndpoints.Map(app);
        return app;
    }
}
