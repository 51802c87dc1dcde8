using Railvista.Engine.Core;
using Railvista.Engine.Hosting;
using Railvista.Engine.UI;
using Railvista.Game.Tests.Support;
using Railvista.Game.Core;
using Railvista.Game.Modes;
using Railvista.Game.Play;

namespace Railvista.Game.Tests.Fixtures;

/// <summary>
/// The whole game started as the program starts it, straight into a level, with the autopilot driving and the
/// headless host stepping 1/60 s frames. Saves go to a fresh folder, so a career play is the player's first.
/// </summary>
internal sealed class AutopilotGameFixture : IDisposable
{
    private readonly TempFolder _folder = new();

    public AutopilotGameFixture(int level, AutopilotOptions? options = null, bool career = false, int? train = null)
    {
        World = new World(seed: 5) { CatchComponentExceptions = false };
        if (!GameBootstrap.Start(World, _folder.Path, new GameStartOptions { StartScene = "Level" + level, Career = career, OpenLogFile = false, Train = train }))
            throw new InvalidOperationException($"No scene Level{level}.");
        Autopilot = Autopilot.Attach(World, options ?? new AutopilotOptions());
        World.EndFrame();
        Host = new HeadlessHost(World);
        // The level is built once the start-up scene has handed over.
        if (!Host.RunUntil(() => Session.Find<GamePlayManager>() != null, 10)) throw new InvalidOperationException($"Level{level} never started.");
        Play = Session.Find<GamePlayManager>()!;
    }

    public World World { get; }

    /// <summary>The game's state in the fixture's world.</summary>
    public GameSession Session => GameSession.Of(World);

    public HeadlessHost Host { get; }
    public Autopilot Autopilot { get; }
    public GamePlayManager Play { get; }

    /// <summary>Whether the level's crash popup is up.</summary>
    public bool CrashPopupShown => World.Find("LevelCrashed")?.GetComponent<Canvas>()?.Enabled == true;

    /// <summary>The floating warning's text now.</summary>
    public string Warning => World.Find("WarningText")?.GetComponent<Text>()?.Content ?? "";

    public bool RunUntil(Func<bool> done, double maxSeconds) => Host.RunUntil(done, maxSeconds);

    public void Dispose()
    {
        World.Shutdown();
        _folder.Dispose();
    }

}
