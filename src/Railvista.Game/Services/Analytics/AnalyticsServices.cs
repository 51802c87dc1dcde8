using Railvista.Engine.Diagnostics;

namespace Railvista.Game.Services.Analytics;

/// <summary>The crash-reporting service's custom events.</summary>
public sealed class CrashlyticsHandler_Zembrik : AnalyticsSink
{

    /// <inheritdoc />
    protected override string ServiceName => "crash-reports";

    /// <summary>A custom event with the attribute "samba" = "samba".</summary>
    public void TrackCustomEvent(string name) => Write("custom", name, j =>
    {
        j.WriteStartObject("attributes");
        j.WriteString("samba", "samba");
        j.WriteEndObject();
    });

    /// <summary>A custom event with the attribute <paramref name="name"/> = the level as text.</summary>
    public void TrackCustomEvent(string name, int level) => Write("custom", name, j =>
    {
        j.WriteStartObject("attributes");
        j.WriteString(name, level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        j.WriteEndObject();
    });

    /// <inheritdoc />
    protected override void Awake() => Session.Register(this);

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Session.Release(this);
        base.OnDestroy();
    }
}

/// <summary>The social service's app events.</summary>
public sealed class FacebookHandler_Zembrik : AnalyticsSink
{
    /// <summary>Whether the service is ready; its events are dropped before.</summary>
    public bool IsInitialized { get; set; } = true;


    /// <inheritdoc />
    protected override string ServiceName => "social";

    /// <summary>An app event without value or parameters.</summary>
    public void LogEvent(string name)
    {
        if (IsInitialized) Write("app", name);
    }

    /// <summary>An app event with the parameter <paramref name="name"/> = level.</summary>
    public void LogEvent(string name, int level) => Write("app", name, j =>
    {
        j.WriteStartObject("parameters");
        j.WriteNumber(name, level);
        j.WriteEndObject();
    });

    /// <inheritdoc />
    protected override void Awake() => Session.Register(this);

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Session.Release(this);
        base.OnDestroy();
    }
}

/// <summary>The engine analytics' custom events.</summary>
public sealed class KinetAnalyticsHandler_Zembrik : AnalyticsSink
{

    /// <inheritdoc />
    protected override string ServiceName => "engine";

    /// <summary>A custom event.</summary>
    public void TrackEvent(string name) => Write("custom", name);

    /// <summary>A custom event with the field <paramref name="name"/> = level.</summary>
    public void TrackEvent(string name, int level) => Write("custom", name, j =>
    {
        j.WriteStartObject("fields");
        j.WriteNumber(name, level);
        j.WriteEndObject();
    });

    /// <inheritdoc />
    protected override void Awake() => Session.Register(this);

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Session.Release(this);
        base.OnDestroy();
    }
}

/// <summary>The game-analytics service's design events; it starts with its object, and drops events before that.</summary>
public sealed class GameAnalytics_Handler_Zembrik : AnalyticsSink
{
    /// <summary>Whether the service has started.</summary>
    public bool IsInitialized { get; private set; }


    /// <inheritdoc />
    protected override string ServiceName => "game-analytics";

    /// <summary>A design event.</summary>
    public void TrackCustomEvent(string name)
    {
        if (Ready(name)) Write("design", name);
    }

    /// <summary>A design event with the level as its value.</summary>
    public void TrackCustomEvent(string name, int level)
    {
        if (Ready(name)) Write("design", name, j => j.WriteNumber("value", (float)level));
    }

    /// <inheritdoc />
    protected override void Awake() => Session.Register(this);

    /// <inheritdoc />
    protected override void Start() => IsInitialized = true;

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Session.Release(this);
        base.OnDestroy();
    }

    private bool Ready(string name)
    {
        if (IsInitialized) return true;
        Log.Info($"Analytics: the game-analytics service has not started; \"{name}\" is dropped.");
        return false;
    }
}
