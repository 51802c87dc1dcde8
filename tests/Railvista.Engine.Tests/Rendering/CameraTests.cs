/*
 * Tests what the camera decides before anything is drawn: where a point falls on the screen,
 * whether a sphere may be seen, and how far each layer reaches. Most tests put a camera at the
 * origin looking along +z, so a point's z is also its distance, and ask it about single spheres.
 * Others cover the world's list of active renderers, the distance at which fog hides a surface,
 * and the detail scale that follows the triangle count from frame to frame.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;

namespace Railvista.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The tag is what lets Camera.MainOf find this camera. The position is set before LookAt
    /// because the direction to the target depends on where the camera stands.
    /// </summary>
    private static Camera MakeCamera(World world, Vector3 position, Vector3 lookAt)
    {
        GameObject go = world.CreateGameObject("Main Camera");
        go.Tag = Camera.MainCameraTag;
        go.Transform.Position = position;
        go.Transform.LookAt(lookAt);
        return go.AddComponent<Camera>();
    }

    [Fact]
    public void Points_map_to_the_screen_with_the_origin_at_the_bottom_left()
    {
        var world = new World();
        Camera cam = MakeCamera(world, Vector3.Zero, new Vector3(0, 0, 10));
        Assert.Same(cam, Camera.MainOf(world));

        Vector3 ahead = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        // A point straight ahead lands in the middle of the view, 640 by 400, which makes the
        // default screen 1280 by 800. Z is the depth in metres, not a pixel value.
        Assert.Equal(640f, ahead.X, 2);
        Assert.Equal(400f, ahead.Y, 2);
        Assert.Equal(10f, ahead.Z, 3);
        Vector3 upRight = cam.WorldToScreenPoint(new Vector3(2, 1, 10));
        Assert.True(upRight.X > 640f && upRight.Y > 400f);

        cam.ScreenPointToRay(new Vector2(upRight.X, upRight.Y), out Vector3 origin, out Vector3 dir);
        // Stretching the ray by 10 / dir.Z takes it to the plane z = 10 whatever the length of
        // dir, so the original x = 2 and y = 1 must come back.
        Vector3 hit = origin + dir * (10f / dir.Z);
        Assert.Equal(2f, hit.X, 3);
        Assert.Equal(1f, hit.Y, 3);
    }

    [Fact]
    public void Culling_skips_what_is_behind_outside_or_beyond_its_layer_distance()
    {
        var world = new World();
        Camera cam = MakeCamera(world, Vector3.Zero, new Vector3(0, 0, 10));
        cam.LayerCullDistances[8] = 50f;
        Assert.True(cam.MaySee(new Vector3(0, 0, 30), 1f, cam.CullDistanceFor(0)));
        Assert.False(cam.MaySee(new Vector3(0, 0, -30), 1f, cam.CullDistanceFor(0)));
        Assert.False(cam.MaySee(new Vector3(100, 0, 30), 1f, cam.CullDistanceFor(0)));
        // The same centre was rejected with radius 1. A sphere of 90 m reaches into the view, so
        // the radius has to count in the side test.
        Assert.True(cam.MaySee(new Vector3(100, 0, 30), 90f, cam.CullDistanceFor(0)));
        // At 80 m the sphere is past layer 8's 50 m limit, while layer 0, which was given no
        // limit, still shows it.
        Assert.False(cam.MaySee(new Vector3(0, 0, 80), 1f, cam.CullDistanceFor(8)));
        Assert.True(cam.MaySee(new Vector3(0, 0, 80), 1f, cam.CullDistanceFor(0)));
    }

    [Fact]
    public void Renderers_leave_the_draw_list_when_their_object_is_switched_off()
    {
        var world = new World();
        var mat = new Material();
        var mesh = new Mesh();
        MeshRenderer a = MeshRenderer.Create(world, "a", mesh, mat);
        MeshRenderer b = MeshRenderer.Create(world, "b", mesh, mat);
        MeshRenderer c = MeshRenderer.Create(world, "c", mesh, mat);
        a.GameObject.SetActive(false);
        // Sorting by name keeps the check independent of the order in which the list holds its
        // renderers.
        Assert.Equal([c, b], Graphics.Of(world).Renderers.OrderByDescending(r => r.Name));
        b.Enabled = false;
        a.GameObject.SetActive(true);
        Assert.Equal(2, Graphics.Of(world).Renderers.Count);
        Assert.Contains(a, Graphics.Of(world).Renderers);
        // The frame is ended before the list is read, so that the destruction has taken effect.
        // Renderer b is still disabled, which leaves a alone.
        world.Destroy(c.GameObject);
        world.EndFrame();
        Assert.Equal([a], Graphics.Of(world).Renderers);
    }
    [Fact]
    public void A_detailed_layer_and_its_distant_stand_ins_leave_no_distance_where_neither_is_drawn()
    {
        var world = new World();
        Camera cam = MakeCamera(world, Vector3.Zero, new Vector3(0, 0, 10));
        const int near = 12, far = 13;
        cam.LayerCullDistances[near] = 300f;
        cam.LayerMinDistances[far] = 300f;
        for (float z = 5f; z < 990f; z += 7f)
        {
            var centre = new Vector3(0f, 0f, z);
            bool detailed = cam.Draws(near, centre, 60f), distant = cam.Draws(far, centre, 60f);
            Assert.True(detailed || distant, $"nothing drawn at {z} m");
            // Both only where a cell straddles the switch; the stand-ins never crowd in near by, nor the detail far off.
            if (z < 300f) Assert.False(distant, $"stand-ins drawn at {z} m");
            if (z > 360f) Assert.False(detailed, $"detail drawn at {z} m");
        }
        Assert.False(cam.Draws(far, new Vector3(0f, 0f, -500f), 60f));
    }

    [Theory]
    [InlineData(FogMode.ExponentialSquared, 0.0025f, 1000f)]
    [InlineData(FogMode.ExponentialSquared, 0.005f, 500f)]
    [InlineData(FogMode.Linear, 0f, 600f)]
    [InlineData(FogMode.None, 0.003f, float.PositiveInfinity)]
    public void Fog_hides_everything_beyond_its_hidden_distance(FogMode mode, float density, float expected)
    {
        var settings = new RenderSettings { Fog = mode, FogDensity = density, FogStart = 150f, FogEnd = 600f };
        Assert.Equal(expected, settings.FogHiddenDistance, 1);
        if (mode == FogMode.ExponentialSquared)
        {
            // What is left of a surface's own colour there is below half a step of an 8-bit channel.
            float k = expected * density;
            // Both exponential cases give k = 2.5, and exp(-6.25) * 255 is about 0.49, just under
            // the half step.
            Assert.True(MathF.Exp(-k * k) * 255f < 0.5f);
        }
        var world = new World();
        Camera cam = MakeCamera(world, Vector3.Zero, new Vector3(0, 0, 10));
        if (float.IsFinite(expected))
        {
            // The radius is 10 m, so at 20 m past the limit even the sphere's near edge is hidden.
            Assert.False(cam.Draws(0, new Vector3(0f, 0f, expected + 20f), 10f, settings.FogHiddenDistance));
            Assert.True(cam.Draws(0, new Vector3(0f, 0f, expected - 20f), 10f, settings.FogHiddenDistance));
        }
    }

    [Fact]
    public void Over_its_triangle_budget_a_camera_draws_its_detail_less_far_within_a_few_frames_and_creeps_back_once_well_under()
    {
        var world = new World();
        Camera cam = MakeCamera(world, Vector3.Zero, new Vector3(0, 0, 10));
        cam.LayerCullDistances[9] = 200f;
        cam.LayerMinDistances[13] = 280f;
        var mesh = new Mesh { DistantForm = new Mesh(), DistantFrom = 400f };

        // A heavy view held: the detail comes in to the floor and no further.
        int frames = 0;
        // The limit of 100 frames ends the loop if the scale never reaches its floor; the range
        // check after it then fails instead of the test hanging.
        while (cam.DetailScale > Camera.MinDetailScale && frames < 100)
        {
            cam.FitTriangleBudget(60_000, 40_000);
            frames++;
        }
        Assert.InRange(frames, 5, 20);
        cam.FitTriangleBudget(60_000, 40_000);
        Assert.Equal(Camera.MinDetailScale, cam.DetailScale);
        Assert.Equal(200f * Camera.MinDetailScale, cam.CullDistanceFor(9), 3);
        Assert.Equal(280f * Camera.MinDetailScale, cam.MinDistanceFor(13), 3);
        // The distance is passed squared. At 300 m the mesh would normally still be detailed, as
        // its switch is at 400 m, so the scale must have pulled the switch in too.
        Assert.True(cam.DrawsDistantForm(mesh, 300f * 300f));
        // Layer 0 has no distance of its own and keeps the full far plane: the scale thins detail
        // but does not shorten the view.
        Assert.Equal(cam.FarClipPlane, cam.CullDistanceFor(0));

        // Just under the budget it holds where it is; well under, it goes back up slowly, to where it was set.
        float held = cam.DetailScale;
        // 38,000 is 95% of the budget. Holding still here keeps the detail from swinging in and
        // out around the limit.
        cam.FitTriangleBudget(38_000, 40_000);
        Assert.Equal(held, cam.DetailScale);
        cam.FitTriangleBudget(20_000, 40_000);
        Assert.InRange(cam.DetailScale - held, 0.001f, 0.01f);
        // Even at the slowest rise allowed above, 0.001 a frame, 500 frames add 0.5. The exact 1
        // afterwards shows that the scale stops there.
        for (int i = 0; i < 500; i++) cam.FitTriangleBudget(20_000, 40_000);
        Assert.Equal(1f, cam.DetailScale);
        Assert.False(cam.DrawsDistantForm(mesh, 300f * 300f));

        // Without a budget the detail reaches as far as it is set at once.
        for (int i = 0; i < 30; i++) cam.FitTriangleBudget(60_000, 40_000);
        // A budget of 0 means no limit, and a single call restores the full scale without the slow
        // climb.
        cam.FitTriangleBudget(60_000, 0);
        Assert.Equal(1f, cam.DetailScale);
    }
}
