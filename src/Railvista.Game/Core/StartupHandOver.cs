using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;
using Railvista.Game.Services;
using Railvista.Game.Services.Bridge;

namespace Railvista.Game.Core;

/// <summary>
/// Makes sure the start-up scene is left: without the service layer it loads <see cref="NextScene"/> at once;
/// with it, the service start-up hands over itself, and should that not happen within <see cref="LongestWait"/>
/// seconds of real time (a service that never answers) while no question is waiting for the player, this goes on
/// without it. An unknown or empty name keeps the game in the start-up scene, with a log line.
/// </summary>
public sealed class StartupHandOver : GameBehaviour
{
    /// <summary>Real seconds the service start-up may take before the game goes on without it.</summary>
    public float LongestWait = 15f;

    /// <summary>The scene to continue to.</summary>
    public string NextScene = "";

    private long _startedAt;
    private bool _done;

    /// <inheritdoc />
    protected override void Start()
    {
        // The wait runs on the wall clock: a headless run plays frames far faster than real time, while the network
        // time-outs of the service start-up are real seconds.
        _startedAt = System.Diagnostics.Stopwatch.GetTimestamp();
        if (Session.Service<PluginManager>() == null) HandOver("there is no plugin manager");
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_done) return;
        PluginManager? plugins = Session.Service<PluginManager>();
        if (plugins == null || plugins.StartupHandedOver) return;
        if (Session.Service<AlertDialogView>() is { IsOpen: true })
        {
            _startedAt = System.Diagnostics.Stopwatch.GetTimestamp();
            return;
        }
        if (System.Diagnostics.Stopwatch.GetElapsedTime(_startedAt).TotalSeconds < LongestWait) return;
        // The service start-up may still answer later; it must not load a scene over the one gone on to.
        plugins.AbandonStartup();
        HandOver($"the service start-up has not finished after {LongestWait:0} s");
    }

    private void HandOver(string why)
    {
        _done = true;
        if (string.IsNullOrEmpty(NextScene))
        {
            Log.Info("Start-up: no scene to continue to; staying in the start-up scene.");
            return;
        }
        if (!World.Scenes.IsRegistered(NextScene))
        {
            Log.Warning($"Start-up: there is no scene called '{NextScene}'; staying in the start-up scene.");
            return;
        }
        Log.Warning($"Start-up: going on to {NextScene}: {why}.");
        World.Scenes.LoadScene(NextScene);
    }
}
