/*
 * Covers the cameras used outside a running level, with components placed by hand in a bare world.
 * The constructor brings up an empty menu scene, each test creates the objects it needs, and Run
 * advances the world in frames of 1/60 s so that components start and update. The checks cover the
 * flight between menu viewpoints, a follow camera fixed in a cab, cull distances per layer, and a
 * badge pinned to a corner of an orthographic view.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using RenderCamera = Railvista.Engine.Rendering.Camera;
using Railvista.Game.Cameras;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;

namespace Railvista.Game.Tests.Cameras;

/// <summary>The menu's viewpoint camera, the menus' follow camera and the corner pins.</summary>
public sealed class MenuCameraTests : IDisposable
{
    /// <summary>
    /// With catching turned off, an exception thrown in a component reaches the test and fails it.
    /// </summary>
    private readonly World _world = new(seed: 3) { CatchComponentExceptions = false };

    private GameSession Session => GameSession.Of(_world);

    /// <summary>
    /// The frame after LoadScene completes the scene change before a test creates its objects.
    /// </summary>
    public MenuCameraTests()
    {
        _world.Scenes.Register("Menu", _ => { });
        _world.Scenes.LoadScene("Menu");
        _world.RunFrame(1 / 60f);
    }

    public void Dispose()
    {
        _world.Shutdown();
    }

    private void Run(double seconds)
    {
        // Always runs whole frames: 1/60.0 gives exactly one, and a duration between two frames is
        // rounded up.
        for (double t = 0; t < seconds; t += 1 / 60.0) _world.RunFrame(1 / 60f);
    }

    private Transform Point(string name, Vector3 position)
    {
        Transform t = _world.CreateGameObject(name).Transform;
        t.Position = position;
        return t;
    }

    [Fact]
    public void The_menu_camera_flies_to_the_menu_viewpoint_and_a_switch_during_the_flight_waits_for_its_end()
    {
        Transform menu = Point("MenuView", new Vector3(10, 5, 0)), settings = Point("SettingsView", new Vector3(-10, 3, 4));
        GameObject go = _world.CreateGameObject("MenuCamera");
        RenderCamera camera = go.AddComponent<RenderCamera>();
        MenuPageCamera cam = go.AddComponent(new MenuPageCamera { MenuPosTransform = menu, SettingsTransform = settings });
        Run(1);
        // After a second of flight this still reads 3.5, so it holds the length of the flight and
        // does not count down.
        Assert.Equal(3.5f, cam.Timer);
        Assert.Equal(200f, camera.CullDistanceFor(9));
        Assert.Equal(0f, camera.LayerCullDistances[20]); // the far plane
        cam.ChangeCamera(1);
        Assert.NotEqual(settings.Position, go.Transform.Position);
        Assert.False(cam.IsStartMovement);
        // 1 s + 2.6 s takes the world just past the 3.5 s flight; only then may the switch
        // requested above take effect.
        Run(2.6);
        Assert.True(cam.IsStartMovement);
        Assert.Equal(settings.Position, go.Transform.Position);
        cam.ChangeCamera(0);
        Run(1 / 60.0);
        Assert.Equal(menu.Position, go.Transform.Position); // a cut, no flight
        // No viewpoint belongs to index 5, so the request must leave the camera where it is.
        cam.ChangeCamera(5);
        Run(1 / 60.0);
        Assert.Equal(menu.Position, go.Transform.Position);
    }

    [Fact]
    public void The_menus_follow_camera_sits_in_the_cab_without_touching_the_level()
    {
        // Set beforehand so that the check below can show the follow camera leaves the game state
        // alone, although it does set the camera mode.
        Session.GameState = GameState.GamePlay;
        Transform cab = Point("Cab", new Vector3(3, 2, 1));
        GameObject go = _world.CreateGameObject("ShowCamera");
        RenderCamera camera = go.AddComponent<RenderCamera>();
        MenuCameraSmoothFollow follow = go.AddComponent(new MenuCameraSmoothFollow { DriverView = cab });
        Run(0.2);
        Assert.Equal(GameState.GamePlay, Session.GameState);
        Assert.Equal(CameraMode.DriverView, Session.CameraMode);
        Assert.Same(cab, follow.Target);
        Assert.Same(cab, follow.DriverView);
        Assert.Equal(1f, Vector3.Distance(cab.Position, go.Transform.Position), 2); // one unit behind the cab anchor
        Assert.Equal(200f, camera.CullDistanceFor(8));
        Assert.Null(Session.Service<CameraSmoothFollowWithRotation>()); // the level's camera slot stays free
    }

    [Fact]
    public void The_selection_cameras_cull_by_layer()
    {
        RenderCamera camera = _world.CreateGameObject("Shop").AddComponent<RenderCamera>();
        camera.GameObject.AddComponent<MenuCameraRenderer>();
        Run(1 / 60.0);
        // Distances and layers pair up by position: layer 9 at 150, 11 at 250, 21 at 500 and 31 at
        // 752. Layer 0 has no distance of its own and stays at 0.
        Assert.Equal(new[] { 150f, 250f, 500f, 752f, 0f }, new[] { 9, 11, 21, 31, 0 }.Select(l => camera.LayerCullDistances[l]).ToArray());
    }

    /// <summary>The window and the camera's picture change size together, as the renderer has them.</summary>
    private void Resize(RenderCamera camera, int width, int height)
    {
        _world.Input.SetScreenSize(width, height);
        camera.ScreenWidth = width;
        camera.ScreenHeight = height;
    }

    [Fact]
    public void A_bottom_right_pin_touches_the_view_edges_from_inside_and_follows_a_resize()
    {
        RenderCamera camera = _world.CreateGameObject("Ortho").AddComponent(new RenderCamera { Orthographic = true, OrthographicSize = 5f });
        Resize(camera, 1600, 800);
        var quad = new MeshBuilder();
        quad.AddQuad(new Vector3(-1, -0.5f, 0), new Vector3(1, -0.5f, 0), new Vector3(1, 0.5f, 0), new Vector3(-1, 0.5f, 0), Color.White);
        MeshRenderer badge = MeshRenderer.Create(_world, "Badge", quad.ToMesh("Quad"), new Material("Badge"));
        badge.Transform.Position = new Vector3(0, 0, 2);
        badge.GameObject.AddComponent(new PositionController { Camera = camera });
        Run(1 / 60.0);
        // View 20 × 10 around the origin: the 2 × 1 badge sits with its edges on x = 10 and y = -5.
        Assert.Equal(new Vector3(9f, -4.5f, 2f), badge.Transform.Position);
        Resize(camera, 800, 800);
        Run(1 / 60.0);
        // The square window makes the view 10 × 10, so the right edge is at 5 and the badge's half
        // width puts its centre at 4. The height is unchanged, and so is y.
        Assert.Equal(new Vector3(4f, -4.5f, 2f), badge.Transform.Position);

        // Half the height is 5 and the aspect 2, so the corner is at (-10, 5). Half the gap, 1 on
        // each axis, is then taken from x and added to y.
        Vector3 topLeft = PositionController.Corner(Vector3.Zero, 5f, 2f, topLeft: true, z: 0f, size: Vector2.Zero, gap: new Vector2(2f, 2f));
        Assert.Equal(new Vector3(-11f, 6f, 0f), topLeft); // the same offset for both corners
    }
}
