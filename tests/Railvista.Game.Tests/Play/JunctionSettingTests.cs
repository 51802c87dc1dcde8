/*
 * Drives a train by hand up to the first junction of a route and follows the HUD wording through
 * each stage: set right for a dead end, then left after the throw, then gone once the train is
 * well past. The stages run in one test because each starts from the train position and points
 * that the stage before it left. HudTexts gathers the visible text that the checks search.
 */
using Railvista.Engine.UI;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Core.Enums;
using Railvista.Game.Railway.Level;

namespace Railvista.Game.Tests.Play;

/// <summary>The HUD says which way the next junction's points lie, from before its approach until the train is past.</summary>
public sealed class JunctionSettingTests
{
    [Fact]
    public void The_HUD_shows_where_the_points_lie_before_and_after_the_throw_until_the_train_has_passed_them()
    {
        using var f = new HandDrivenGameFixture(1);
        f.BoardAtTheFirstStation();
        LevelRouteInfo route = f.Session.Find<LevelRouteInfo>()!;
        RouteJunction junction = route.Junctions[0]; // set for the dead end on the right; thrown to the left
        Slider slider = f.World.Find("DirectionChangeSlider")!.GetComponent<Slider>()!;
        // Measured afresh on each call from the front of the train, on the same scale as the
        // junction's ApproachAt and At.
        float At() => route.DistanceAlong(f.Vehicle.FrontPose.Position);

        f.Accelerator.Value = 0.45f;
        Assert.True(f.RunUntil(() => At() > junction.ApproachAt - 40f, 120), "the train never came near the junction");
        Assert.Contains("POINTS SET RIGHT: DEAD END", HudTexts(f));

        Assert.True(f.RunUntil(() => f.Play.DirectionToChange == DirectionToChange.Left, 30), "the junction was never armed");
        // The throw waits until the game asks for Left, and the frame between -1 and 0 lets the
        // game see the slider moved before it is released.
        slider.Value = -1f;
        f.Host.RunFrame();
        slider.Value = 0f; // the control springs back
        f.Host.RunFrame();
        Assert.Equal(DirectionToChange.None, f.Play.DirectionToChange);
        Assert.Contains("POINTS SET LEFT", HudTexts(f));
        Assert.DoesNotContain("DEAD END", HudTexts(f));

        // It keeps saying so all the way over the points.
        Assert.True(f.RunUntil(() =>
        {
            // Checked inside the polled condition, so a single frame without the text fails the
            // test.
            Assert.Contains("POINTS SET LEFT", HudTexts(f));
            return At() > junction.At + 5f;
        }, 60), "the train never reached the points");
        Assert.True(f.RunUntil(() => !HudTexts(f).Contains("POINTS SET", StringComparison.Ordinal), 30), "the setting never went after the points");
        Assert.True(At() > junction.At + 10f && At() < junction.At + 60f, $"it went at {At() - junction.At:0} m past the points");
    }

    /// <summary>
    /// The separator keeps a phrase from matching across two neighbouring texts.
    /// </summary>
    private static string HudTexts(HandDrivenGameFixture f)
    {
        var all = new System.Text.StringBuilder();
        foreach (Canvas canvas in f.World.FindObjectsOfType<Canvas>())
        {
            if (!canvas.Enabled) continue;
            foreach (Text text in canvas.GameObject.GetComponentsInChildren<Text>())
            {
                if (text.Enabled) all.Append(text.Content).Append(" | ");
            }
        }
        return all.ToString();
    }
}
