/*
 * Checks the engine's spatial queries: ray casts, rays made from screen pixels, and the exact
 * overlap of boxes and spheres. The tests build a fresh world through NewWorld and place their
 * 2-unit cubes through Box. Ray tests ask world.Physics straight after objects are placed or
 * changed, with no frame run in between. The overlap tests instead put a ReportRecorder on a
 * trigger zone, run one frame and read its events, so the recorder has to be attached before that
 * frame.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Physics;

namespace Railvista.Engine.Tests.Physics;

public class QueryTests
{
    private static World NewWorld() => new(seed: 1) { CatchComponentExceptions = false };

    /// <summary>
    /// Yaw is in degrees about the vertical axis. A side of 2 puts the faces 1 unit from the
    /// centre, and a yaw of 45 brings an upright edge √2 ≈ 1.414 out along X and Z; the distances
    /// expected in the tests rest on these numbers.
    /// </summary>
    private static BoxCollider Box(World world, string name, Vector3 at, float yaw = 0f, bool trigger = false)
    {
        GameObject go = world.CreateGameObject(name);
        go.Transform.SetPositionAndRotation(at, MathUtil.Euler(0f, yaw, 0f));
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 2f, 2f);
        box.IsTrigger = trigger;
        return box;
    }

    [Fact]
    public void RaycastsFindTheNearestEnabledColliderInTheMask()
    {
        World world = NewWorld();
        BoxCollider near = Box(world, "Near", new Vector3(0f, 0f, 10f));
        BoxCollider far = Box(world, "Far", new Vector3(0f, 0f, 20f), yaw: 45f);
        GameObject sphere = world.CreateGameObject("Ball");
        sphere.Transform.Position = new Vector3(0f, 0f, 30f);
        sphere.AddComponent<SphereCollider>().Radius = 1f;
        // The direction is 3 units long, yet hit distances are expected in world units: the near
        // box's face lies at 10 − 1 = 9, not at 9 / 3.
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ * 3f);

        Assert.True(world.Physics.Raycast(ray, out RaycastHit hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(9f, hit.Distance, 4);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);

        var hits = new List<RaycastHit>();
        // The hits must run from nearest to farthest: 9, about 18.59, then 29.
        Assert.Equal(3, world.Physics.RaycastAll(ray, hits));
        Assert.Equal(new[] { "Near", "Far", "Ball" }, hits.Select(h => h.GameObject.Name));
        Assert.Equal(20f - MathF.Sqrt(2f), hits[1].Distance, 3); // the turned box shows its edge
        Assert.Equal(29f, hits[2].Distance, 3);

        near.Enabled = false;
        Assert.True(world.Physics.Raycast(ray, out hit));
        Assert.Same(far, hit.Collider);
        far.GameObject.Layer = 5;
        // Clearing bit 5 in the mask leaves out the far box, and the near one is still disabled,
        // so the ball is the first collider left.
        Assert.True(world.Physics.Raycast(ray, out hit, layerMask: ~PhysicsLayers.Mask(5)));
        Assert.Equal("Ball", hit.GameObject.Name);
        // The ball's surface is 29 units away, past the limit of 15, so nothing is in reach.
        Assert.False(world.Physics.Raycast(ray, out _, maxDistance: 15f, layerMask: ~PhysicsLayers.Mask(5)));
        Assert.False(world.Physics.Raycast(new Ray(new Vector3(0f, 0f, 30f), Vector3.UnitZ), out _)); // starts inside the ball
    }

    [Fact]
    public void ScreenRaysLeaveTheCameraThroughThePixel()
    {
        var camera = new Vector3(0f, 10f, 0f);
        // A pitch of 90 degrees turns the forward axis from +Z to −Y.
        Quaternion lookingDown = MathUtil.Euler(90f, 0f, 0f);
        var screen = new Vector2(1280f, 800f);
        Ray centre = ScreenRay.FromScreenPoint(screen / 2f, camera, lookingDown, 60f, screen);
        Assert.Equal(camera, centre.Origin);
        Assert.True(Vector3.Distance(-Vector3.UnitY, centre.Direction) < 1e-5f);

        // With a 90 degree field of view the edges of a square screen lie at tan 45° = 1, so the
        // corner ray is (1, 1, 1) before normalising. Pixel y = 800 has to give +Y, which means
        // screen y grows upwards.
        Ray corner = ScreenRay.FromScreenPoint(new Vector2(800f, 800f), Vector3.Zero, Quaternion.Identity, 90f, new Vector2(800f, 800f));
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(1f, 1f, 1f)), corner.Direction) < 1e-5f); // top right, 45° each way

        World world = NewWorld();
        Box(world, "MapButton", new Vector3(0f, 0f, 0f));
        Assert.True(world.Physics.Raycast(centre, out RaycastHit hit));
        Assert.Equal("MapButton", hit.GameObject.Name);
        // The camera is at height 10 and the box's top face at height 1.
        Assert.Equal(9f, hit.Distance, 4);

        // The renderer's camera gives the same ray.
        GameObject eye = world.CreateGameObject("Camera");
        eye.Transform.SetPositionAndRotation(camera, lookingDown);
        Railvista.Engine.Rendering.Camera cam = eye.AddComponent<Railvista.Engine.Rendering.Camera>();
        // Pixel (640, 400) is the centre only at this screen size, so both values must be set
        // before the ray is asked for. The field of view can keep its default, because the centre
        // ray does not depend on it.
        cam.ScreenWidth = 1280;
        cam.ScreenHeight = 800;
        Ray fromCamera = cam.ScreenPointToRay(new Vector2(640f, 400f));
        Assert.True(world.Physics.Raycast(fromCamera, out hit));
        Assert.Equal("MapButton", hit.GameObject.Name);
    }

    /// <summary>
    /// At 45 degrees the mover's corner points at the zone's face: 2.3 − 1.414 = 0.886 is inside
    /// the face at 1, while 2.5 − 1.414 = 1.086 is not. In the last case the centres are 3.25 apart
    /// on the diagonal, but the zone's corner and the mover's face reach only 1.414 + 1 = 2.414.
    /// </summary>
    [Theory]
    [InlineData(0f, 2.1f, 0f, false)]     // apart along X
    [InlineData(0f, 1.9f, 0f, true)]      // faces overlap
    [InlineData(45f, 2.3f, 0f, true)]     // the turned box's corner (√2 out) reaches in
    [InlineData(45f, 2.5f, 0f, false)]    // ... and here falls just short
    [InlineData(45f, 2.3f, 2.3f, false)]  // bounds overlap, the shapes do not (face against corner, diagonally)
    public void OrientedBoxesOverlapExactly(float yaw, float x, float z, bool overlap)
    {
        World world = NewWorld();
        BoxCollider zone = Box(world, "Zone", Vector3.Zero, trigger: true);
        BoxCollider mover = Box(world, "Mover", new Vector3(x, 0f, z), yaw);
        // A trigger reports only if one side has a body; a kinematic one meets that need and
        // leaves the box where it was placed.
        mover.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        ReportRecorder recorder = zone.GameObject.AddComponent<ReportRecorder>();
        world.RunFrame(0.02f);
        Assert.Equal(overlap ? new[] { "enter Mover" } : Array.Empty<string>(), recorder.Events);
    }

    /// <summary>
    /// At 3.1 the ball's centre is 2.19 out on both axes, so its bounds reach in to 0.59 and
    /// overlap the box's, though the shapes stay apart. That case fails if only bounds are
    /// compared.
    /// </summary>
    [Theory]
    [InlineData(2.9f, true)]
    [InlineData(3.1f, false)]
    [InlineData(2.5f, true)]
    public void SpheresOverlapBoxesExactly(float distanceAlongDiagonal, bool overlap)
    {
        World world = NewWorld();
        BoxCollider zone = Box(world, "Zone", Vector3.Zero, trigger: true);
        GameObject ball = world.CreateGameObject("Ball");
        ball.AddComponent<Rigidbody>().IsKinematic = true;
        ball.AddComponent<SphereCollider>().Radius = 1.6f;
        // Along the XZ diagonal the box corner is √2 away, so the ball touches when d − 1.6 < √2 (d < 3.01).
        ball.Transform.Position = Vector3.Normalize(new Vector3(1f, 0f, 1f)) * distanceAlongDiagonal;
        ReportRecorder recorder = zone.GameObject.AddComponent<ReportRecorder>();
        world.RunFrame(0.02f);
        Assert.Equal(overlap ? new[] { "enter Ball" } : Array.Empty<string>(), recorder.Events);
    }
}
