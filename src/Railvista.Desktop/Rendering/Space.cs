using System.Numerics;
using Railvista.Engine.Core;
using RlColor = Raylib_cs.Color;

namespace Railvista.Desktop.Rendering;

/// <summary>
/// Conversions from the engine's left-handed frame (Z forward) to raylib's right-handed one, by mirroring Z,
/// and from System.Numerics' row-vector matrices to raylib's column-vector layout.
/// </summary>
internal static class Space
{
    /// <summary>A point or direction mirrored into raylib's frame.</summary>
    public static Vector3 ToRender(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>S·M·S with S the Z mirror, in the engine's row-vector convention.</summary>
    public static Matrix4x4 MirrorZ(Matrix4x4 m)
    {
        m.M13 = -m.M13;
        m.M23 = -m.M23;
        m.M43 = -m.M43;
        m.M31 = -m.M31;
        m.M32 = -m.M32;
        m.M34 = -m.M34;
        return m;
    }

    /// <summary>An engine object matrix as raylib's model matrix.</summary>
    public static Matrix4x4 ModelMatrix(Matrix4x4 engineLocalToWorld) => Matrix4x4.Transpose(MirrorZ(engineLocalToWorld));

    /// <summary>The view matrix for a camera at <paramref name="position"/> turned by <paramref name="rotation"/>, in raylib's layout.</summary>
    public static Matrix4x4 ViewMatrix(Vector3 position, Quaternion rotation)
    {
        Matrix4x4 cam = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(MirrorZ(cam), out Matrix4x4 view);
        return Matrix4x4.Transpose(view);
    }

    /// <summary>An OpenGL perspective projection in raylib's layout.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * 0.5f * MathUtil.Deg2Rad);
        var m = new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = (far + near) / (near - far),
            M34 = 2f * far * near / (near - far),
            M43 = -1f,
        };
        return m;
    }

    /// <summary>An OpenGL orthographic projection in raylib's layout.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        float halfWidth = halfHeight * aspect;
        var m = new Matrix4x4
        {
            M11 = 1f / halfWidth,
            M22 = 1f / halfHeight,
            M33 = -2f / (far - near),
            M34 = -(far + near) / (far - near),
            M44 = 1f,
        };
        return m;
    }

    /// <summary>An engine colour as raylib bytes.</summary>
    public static RlColor ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
