using System.Numerics;

namespace Railvista.Engine.Physics;

/// <summary>Rays from a perspective camera through points of the screen (pixels, origin bottom-left).</summary>
public static class ScreenRay
{
    /// <summary>
    /// The ray from a camera at <paramref name="cameraPosition"/> looking along its rotation's +Z through
    /// <paramref name="screenPoint"/>. <paramref name="verticalFieldOfViewDegrees"/> spans the screen's height;
    /// the aspect is width / height of <paramref name="screenSize"/> unless <paramref name="aspect"/> is given.
    /// </summary>
    public static Ray FromScreenPoint(Vector2 screenPoint, Vector3 cameraPosition, Quaternion cameraRotation,
        float verticalFieldOfViewDegrees, Vector2 screenSize, float? aspect = null)
    {
        float w = screenSize.X > 0f ? screenSize.X : 1f;
        float h = screenSize.Y > 0f ? screenSize.Y : 1f;
        float a = aspect is > 0f ? aspect.Value : w / h;
        float fov = Math.Clamp(verticalFieldOfViewDegrees, 1f, 179f) * (MathF.PI / 180f);
        float tan = MathF.Tan(fov * 0.5f);
        float nx = screenPoint.X / w * 2f - 1f;
        float ny = screenPoint.Y / h * 2f - 1f;
        var local = new Vector3(nx * tan * a, ny * tan, 1f);
        return new Ray(cameraPosition, Vector3.Transform(local, cameraRotation));
    }

    /// <summary>The ray of an orthographic camera whose view is <paramref name="orthographicSize"/> half-height units tall.</summary>
    public static Ray FromScreenPointOrthographic(Vector2 screenPoint, Vector3 cameraPosition, Quaternion cameraRotation,
        float orthographicSize, Vector2 screenSize)
    {
        float w = screenSize.X > 0f ? screenSize.X : 1f;
        float h = screenSize.Y > 0f ? screenSize.Y : 1f;
        float nx = screenPoint.X / w * 2f - 1f;
        float ny = screenPoint.Y / h * 2f - 1f;
        var offset = new Vector3(nx * orthographicSize * (w / h), ny * orthographicSize, 0f);
        return new Ray(cameraPosition + Vector3.Transform(offset, cameraRotation), Vector3.Transform(Vector3.UnitZ, cameraRotation));
    }
}
