namespace Railvista.Services.Endpoints;

/// <summary>The configuration documents and the cross-promotion icon set, as the operator left them in the folder.</summary>
public static class ConfigEndpoints
{
    /// <summary>Adds the routes.</summary>
    public static void Map(WebApplication app)
    {
        app.MapGet("/config/{name}", (string name, OperatorFiles files) =>
            files.DocumentPath(name) is { } path ? Results.File(path, "application/json") : Results.NotFound());
        app.MapGet("/promo", (OperatorFiles files) =>
            Results.Json(files.Icons().Select(f => new { name = f.Name, size = f.Length })));
        app.MapGet("/promo/{name}", (string name, OperatorFiles files) =>
            files.IconPath(name) is { } path
                ? Results.File(path, name.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? "image/png" : "image/jpeg")
                : Results.NotFound());
    }
}
