using Railvista.Engine.Core;
using Railvista.Engine.Hosting;
using Railvista.Engine.Input;
using Railvista.Engine.Physics;
using Railvista.Engine.UI;
using Railvista.Game.Tests.Support;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Play;
using Railvista.Game.Railway.Actors;
using Railvista.Game.Train;

namespace Railvista.Game.Tests.Fixtures;

/// <summary>
/// The whole game started as the program starts it, straight into a level, driven by hand: the test works the
/// level's own controls (the accelerator slider, the named buttons) as a player would. Frames of 1/60 s on the
/// headless host; saves go to a fresh folder. A first career play keeps the guided tutorial; otherwise it is done.
/// </summary>
internal sealed class HandDrivenGameFixture : IDisposable
{
    private readonly TempFolder _folder = new();

    public HandDrivenGameFixture(int level, int train = 0, bool firstCareerPlay = false)
    {
        ResetProcessState();
        World = new World(seed: 5) { CatchComponentExceptions = false };
        if (!GameBootstrap.Start(World, _folder.Path, new GameStartOptions { StartScene = "Level" + level, Train = train, Career = firstCareerPlay, OpenLogFile = false }))
            throw new InvalidOperationException($"No scene Level{level}.");
        World.EndFrame();
        Host = new HeadlessHost(World);
        if (!firstCareerPlay) Session.Prefs.SetInt(StoredKeys.TutorialDone, 1);
        if (!Host.RunUntil(() => Session.Find<GamePlayManager>() != null, 10)) throw new InvalidOperationException($"Level{level} never started.");
        Play = Session.Find<GamePlayManager>()!;
    }

    public World World { get; }

    /// <summary>The game's state in the fixture's world.</summary>
    public GameSession Session => GameSession.Of(World);

    public HeadlessHost Host { get; }
    public GamePlayManager Play { get; }
    public TrainMovementScript Train => Session.Find<TrainMovementScript>()!;
    public RailVehicle Vehicle => Train.GetComponent<RailVehicle>()!;
    public Slider Accelerator => World.Find("Accelerometer")!.GetComponent<Slider>()!;

    /// <summary>The speedometer's number now (speed units).</summary>
    public float Speed => Train.TrainSpeed;

    /// <summary>A press of one of the level's named buttons.</summary>
    public void Press(string button) => Play.OnButtonClick(button);

    public bool RunUntil(Func<bool> done, double maxSeconds) => Host.RunUntil(done, maxSeconds);

    public void Run(double seconds) => Host.RunFor(seconds);

    /// <summary>
    /// Runs until <paramref name="done"/>, throwing each junction onto the way its lesson names as it comes (the
    /// player pushing the slider), and lets go of the slider at the end.
    /// </summary>
    public bool RunThrowingJunctions(Func<bool> done, double maxSeconds)
    {
        Slider junction = World.Find("DirectionChangeSlider")!.GetComponent<Slider>()!;
        bool reached = RunUntil(() =>
        {
            junction.Value = Play.DirectionToChange switch { DirectionToChange.Left => -1f, DirectionToChange.Right => 1f, _ => 0f };
            return done();
        }, maxSeconds);
        junction.Value = 0f;
        return reached;
    }

    /// <summary>Through the opening views and the boarding at the first station, up to the moment driving starts.</summary>
    public void BoardAtTheFirstStation()
    {
        if (!RunUntil(() => Session.GameState == GameState.StartStation, 60)) throw new InvalidOperationException("The opening views never ended.");
        Press("DoorOpen");
        GameObject? close = Session.Find<CatchTrainHandler>()?.BtnDoor is { Length: > 1 } b ? b[1] : null;
        if (!RunUntil(() => close?.ActiveSelf == true, 10)) throw new InvalidOperationException("The door close button never came up.");
        Press("DoorClose");
        if (!RunUntil(() => Session.GameState == GameState.GamePlay, 10)) throw new InvalidOperationException("Driving never started.");
    }

    /// <summary>A key tapped <paramref name="times"/> times as a player taps it: down for three frames, up for three.</summary>
    public void Tap(Key key, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            World.Input.SetKey(key, true);
            Run(3 / 60.0);
            World.Input.SetKey(key, false);
            Run(3 / 60.0);
        }
    }

    /// <summary>
    /// The guided start of a first career play worked from the keyboard as its steps ask, up to its brake step: the
    /// camera twice, four explanations, the accelerator held; the train then runs on the power it was given.
    /// </summary>
    public void WorkTheGuidedStartToTheBrake()
    {
        Tap(Key.C, 2);
        Tap(Key.Enter, 4);
        if (Session.InstructionState != InstructionState.Accelration) throw new InvalidOperationException($"The guided start stands at {Session.InstructionState}, not at its accelerator step.");
        World.Input.SetKey(Key.W, true);
        bool braking = RunUntil(() => Session.InstructionState == InstructionState.Break, 5);
        World.Input.SetKey(Key.W, false);
        if (!braking) throw new InvalidOperationException("The guided start never reached its brake step.");
    }

    public void Dispose()
    {
        World.Shutdown();
        ResetProcessState();
        _folder.Dispose();
    }

    private static void ResetProcessState()
    {
    }
}
