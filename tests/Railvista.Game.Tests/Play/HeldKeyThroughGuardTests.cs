using Railvista.Engine.Core;
using Railvista.Engine.Input;
using Railvista.Engine.UI;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Play;
using Railvista.Game.Railway.Zones;
using Railvista.Game.Services;
using Railvista.Game.Services.Bridge;
using Railvista.Game.Tests.Fixtures;
using Xunit;

namespace Railvista.Game.Tests.Play;

/// <summary>
/// A key the player holds for the drive (the brake on Space, Enter pressed for the doors or a lesson) while a popup
/// opens is not taken as an answer to that popup, however long it stays held after the popup's short guard: only a
/// new press answers it.
/// </summary>
public sealed class HeldKeyThroughGuardTests
{
    private const double Frame = 1 / 60.0;

    public enum Popup { Crash, Result, Failure, TutorialComplete }

    public static TheoryData<Key, Popup> Cases => new()
    {
        // Braking hard into an obstacle: Space is still down when the crash popup's BACK AWAY (a video) takes keys.
        { Key.Space, Popup.Crash },
        { Key.Enter, Popup.Crash },
        // Enter or Space pressed for the doors at the last stop, still down when the result comes up.
        { Key.Enter, Popup.Result },
        { Key.Space, Popup.Result },
        { Key.Enter, Popup.Failure },
        // Enter pressed for the horn step's OK brings TUTORIAL COMPLETE, and is still down.
        { Key.Enter, Popup.TutorialComplete },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_key_held_through_a_popups_guard_does_not_answer_it_and_a_new_press_does(Key key, Popup popup)
    {
        using var f = new HandDrivenGameFixture(level: 1, firstCareerPlay: popup == Popup.TutorialComplete);
        f.Session.Settings.RewardedVideoSeconds = 3f;
        f.BoardAtTheFirstStation();
        PluginManager plugins = f.Session.Service<PluginManager>()!;
        plugins.RequestRewardedVideoAd();
        Assert.True(f.RunUntil(() => plugins.LoadedRewardedAd is not (AdNetwork.LOADING or AdNetwork.NONE), 5), "the video never loaded");
        if (popup == Popup.TutorialComplete)
        {
            f.WorkTheGuidedStartToTheBrake();
            f.Tap(Key.Space);
            Assert.Equal(InstructionState.Horn, f.Session.InstructionState);
        }
        else
        {
            f.Accelerator.Value = 0.4f;
            f.Run(5);
        }

        // The key goes down for the drive, then the popup comes up under it.
        f.World.Input.SetKey(key, true);
        f.Run(3 * Frame);
        Open(f, popup);
        Assert.True(IsUp(f, popup), $"the {popup} popup did not come up");

        // Held well past the guard: nothing is answered.
        f.Run(OverlayStack.KeyGuardSeconds + 2);
        Assert.True(IsUp(f, popup), $"the {key} held for the drive answered the {popup} popup");
        Assert.False(f.Session.Service<AdPanels>()!.IsVideoOpen, $"the {key} held for the drive started a video");
        Assert.False(f.Play.IsDestroyed, $"the {key} held for the drive left the level");

        // Let go, and press again: that is an answer.
        f.World.Input.SetKey(key, false);
        f.Run(3 * Frame);
        f.World.Input.SetKey(key, true);
        f.Run(3 * Frame);
        f.World.Input.SetKey(key, false);
        Assert.True(f.RunUntil(() => Answered(f, popup), 2), $"a new press of {key} did not answer the {popup} popup");
    }

    private static void Open(HandDrivenGameFixture f, Popup popup)
    {
        switch (popup)
        {
            case Popup.Crash:
                f.Session.Service<TrainCollisionHandler>()!.LFailCall();
                break;
            case Popup.Result:
                f.Play.OnLevelCompleted();
                break;
            case Popup.Failure:
                f.Session.Find<GameTimerHandler>()!.LevelCompleteTimer = 0.01f;
                Assert.True(f.RunUntil(() => IsUp(f, Popup.Failure), 1), "the clock never ran out");
                break;
            case Popup.TutorialComplete:
                // The key held is the horn step's own OK: it went down a moment ago and brought the popup.
                break;
        }
        f.Run(Frame);
    }

    private static bool IsUp(HandDrivenGameFixture f, Popup popup) => popup switch
    {
        Popup.Crash => CanvasOf(f, ObjectNames.LevelCrashed).Enabled,
        Popup.Result => CanvasOf(f, ObjectNames.LevelComplete).Enabled,
        Popup.Failure => CanvasOf(f, ObjectNames.LevelFailed).Enabled,
        Popup.TutorialComplete => f.Play.IsTutorialCompletePopUpShow,
        _ => false,
    };

    private static bool Answered(HandDrivenGameFixture f, Popup popup) => popup switch
    {
        Popup.Crash => f.Session.Service<AdPanels>()!.IsVideoOpen,
        Popup.Result or Popup.Failure => f.Play.IsDestroyed,
        Popup.TutorialComplete => !f.Play.IsTutorialMode,
        _ => false,
    };

    private static Canvas CanvasOf(HandDrivenGameFixture f, string name) => f.World.Find(name)!.GetComponent<Canvas>()!;
}
