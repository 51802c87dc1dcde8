/*
 * Follows the railway from its geometry up to a running scene: a path chained from straights and
 * curves is measured, a path is turned into coloured mesh, and the registered demo scene is loaded
 * into a world. The first two tests call the track types directly and need no world. The third
 * steps the world by hand, so its checks see what one load, one ended frame and one run frame
 * leave behind.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Engine.UI;
using Railvista.Game.Demo;
using Railvista.Game.Scenes;
using Railvista.Game.Scenes.Levels;
using Railvista.Game.Scenes.Scenery;

namespace Railvista.Game.Tests.Scenes;

public class DemoSceneTests
{
    [Fact]
    public void Curves_are_laid_in_steps_of_at_most_two_degrees_and_keep_their_length()
    {
        TrackPath path = new TrackPath(Vector3.Zero, 0f).Straight(100f).Curve(300f, 45f).Straight(50f);
        // An arc is its radius times its angle in radians: 300 × π/4 is about 235.6 m, so the
        // whole path is about 385.6 m.
        float expected = 100f + 300f * MathF.PI / 4f + 50f;
        Assert.Equal(expected, path.Length, 1);
        IReadOnlyList<Vector3> p = path.Points;
        // A turn needs two successive segments, so the check starts at the third point.
        for (int i = 2; i < p.Count; i++)
        {
            Vector3 a = Vector3.Normalize(p[i - 1] - p[i - 2]), b = Vector3.Normalize(p[i] - p[i - 1]);
            // Rounding can push the dot product of two unit vectors just past 1, where Acos gives
            // NaN and the check below would fail on a straight stretch.
            float turn = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * 180f / MathF.PI;
            Assert.True(turn <= TrackPath.MaxStepDegrees + 0.01f, $"a turn of {turn}° between samples {i - 1} and {i}");
        }
        // A right-hand curve of 45° ends heading north-east, 300 (1 - cos 45°) metres to the right.
        Vector3 end = path.PointAt(100f + 300f * MathF.PI / 4f, out float heading);
        Assert.Equal(45f, heading, 2);
        // 300 × (1 - 0.7071) is about 87.9 m.
        Assert.Equal(300f * (1f - MathF.Cos(MathF.PI / 4f)), end.X, 1);
    }

    [Fact]
    public void Sleepers_lie_every_65_centimetres()
    {
        TrackPath path = new TrackPath(Vector3.Zero, 0f).Straight(65f);
        var batch = new MeshBatch();
        var details = new MeshBatch();
        TrackVisuals.Build(batch, details, path, new ScenePalette());
        var built = details.Build("t");
        Assert.Single(built);
        // A hundred sleepers of five faces each (the underside lies in the ballast), beside the rails' full profile.
        Assert.Equal(100 * 5 * 4, built[0].Mesh.Colors.Count(c => c == ScenePalette.Sleeper));
    }

    [Fact]
    public void The_demo_builds_a_lit_railway_with_few_draws_and_an_overlay()
    {
        // With catching off, an exception thrown by a component reaches the test.
        var world = new World(seed: 1) { CatchComponentExceptions = false };
        world.Scenes.Register(SceneCatalog.Demo, DemoScene.Build);
        world.Scenes.LoadScene(SceneCatalog.Demo);
        world.EndFrame();
        world.RunFrame(1 / 60f);

        Graphics g = Graphics.Of(world);
        Assert.NotNull(g.MainCamera);
        Assert.NotNull(g.Sun);
        Assert.InRange(g.Renderers.Count, 3, 300);
        // The red lamp glows.
        Assert.Contains(g.Renderers, r => r.Material!.Emission.R > 0.5f && r.Material.Emission.G < 0.3f);
        Assert.Single(world.UI.VisibleCanvases);
        Assert.Contains(world.UI.VisibleCanvases[0].Graphics, gr => gr is Text { Content: "Railvista" });
        Assert.NotNull(world.FindObjectOfType<Slider>());
        Assert.NotNull(world.FindObjectOfType<Button>());
    }
}
