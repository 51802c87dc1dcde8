using Railvista.Engine.Core;
using Railvista.Engine.Scenes;
using Railvista.Game.Core;
using Railvista.Game.Play;
using Railvista.Game.Railway;
using Railvista.Game.Railway.Level;
using Railvista.Game.Scenes.Interface;

namespace Railvista.Game.Tests.Fixtures;

/// <summary>
/// A scene with the full level interface and, when asked, a level controller and the level's set-up component.
/// Frames are stepped at 1/60 s.
/// </summary>
internal sealed class InterfaceFixture : IDisposable
{
    public const float Frame = 1f / 60f;
    private readonly Action<Scene>? _extra;

    public InterfaceFixture(bool withController = false, Action<Scene>? extra = null)
    {
        _extra = extra;
        World = new World(seed: 1) { CatchComponentExceptions = false };
        World.Scenes.Register("Level1", scene =>
        {
            Parts = LevelInterface.Build(scene);
            if (withController)
            {
                var info = new LevelInfo { LevelNo = 1, LevelSec = 90, LevelStop = 2, LevelMinRewards = 200, LevelMaxRewards = 1000 };
                LevelData data = scene.CreateGameObject("LevelData").AddComponent<LevelData>();
                data.LevelInfo = [info];
                data.CalculateRewardsForLevel();
                scene.CreateGameObject("LevelManager").AddComponent<LevelManager>();
                Enabler = scene.CreateGameObject("LevelEnabler").AddComponent<LevelEnabler>();
                Play = scene.CreateGameObject("GamePlayManager").AddComponent<GamePlayManager>();
            }
            // Without a level controller to bring them up, the controls show as while driving.
            if (!withController) Parts.DrivingControls.GetComponent<Engine.UI.Canvas>()!.Enabled = true;
            _extra?.Invoke(scene);
        });
        World.Scenes.LoadScene("Level1");
        Step(2);
    }

    public World World { get; }

    /// <summary>The game's state in the fixture's world.</summary>
    public GameSession Session => GameSession.Of(World);


    public LevelInterfaceParts Parts { get; private set; } = null!;

    public GamePlayManager? Play { get; private set; }

    public LevelEnabler? Enabler { get; private set; }

    /// <summary>An object of the interface by name, inactive ones included.</summary>
    public GameObject? Find(string name) => Parts.Root.Transform.FindDeep(name)?.GameObject;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.RunFrame(Frame);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> have passed.</summary>
    public void Run(float seconds) => Step((int)MathF.Ceiling(seconds / Frame - 1e-4f));

    public void Dispose()
    {
        World.Shutdown();
    }

}
