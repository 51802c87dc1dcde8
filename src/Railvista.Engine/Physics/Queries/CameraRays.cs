using System.Numerics;
using Railvista.Engine.Rendering;

namespace Railvista.Engine.Physics;

/// <summary>Physics rays from the renderer's cameras.</summary>
public static class CameraRays
{
    /// <summary>The ray from <paramref name="camera"/> through a screen point (pixels from the bottom left), ready for <see cref="PhysicsWorld.Raycast"/>.</summary>
    public static Ray ScreenPointToRay(this Camera camera, Vector2 screenPoint)
    {
        camera.ScreenPointToRay(screenPoint, out Vector3 origin, out Vector3 direction);
        return new Ray(origin, direction);
    }
}
