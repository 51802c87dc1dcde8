using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;

namespace Railvista.Game.Cameras;

/// <summary>
/// Pins its object to a corner of an orthographic camera's view: the top-left corner or the bottom-right one, pulled
/// inwards by half its picture's size and the gap. The pin is set when the scene starts and again whenever the window
/// is resized, so the object stays in its corner on any screen.
/// </summary>
public sealed class PositionController : GameBehaviour
{
    private int _pinnedWidth = -1, _pinnedHeight = -1;

    /// <summary>The orthographic camera whose view is used.</summary>
    public Camera? Camera;

    /// <summary>Extra spacing, in world units.</summary>
    public Vector2 Gap;

    /// <summary>Whether the world position or the local position is set.</summary>
    public TransformPosition TransPosition = TransformPosition.Global;

    /// <summary>Pin to the top-left corner when true, to the bottom-right corner when false.</summary>
    public bool IsLeftSide;

    /// <summary>The picture's size in world units, when the object has one (zero otherwise).</summary>
    public Vector3 Bounds;

    /// <summary>The position last computed.</summary>
    public Vector3 ObjectPosition;

    /// <inheritdoc />
    protected override void Start() => Pin();

    /// <inheritdoc />
    protected override void Update()
    {
        if (World.Input.ScreenWidth != _pinnedWidth || World.Input.ScreenHeight != _pinnedHeight) Pin();
    }

    /// <summary>Puts the object in its corner now.</summary>
    public void Pin()
    {
        _pinnedWidth = World.Input.ScreenWidth;
        _pinnedHeight = World.Input.ScreenHeight;
        if (Camera == null) return;
        MeshRenderer? picture = GetComponent<MeshRenderer>();
        Bounds = picture?.Mesh != null ? picture.Mesh.BoundsExtents * 2f * Transform.LossyScale : Vector3.Zero;
        Vector3 own = TransPosition == TransformPosition.Local ? Transform.LocalPosition : Transform.Position;
        ObjectPosition = Corner(Camera.Transform.Position, Camera.OrthographicSize, Camera.Aspect, IsLeftSide, own.Z,
            new Vector2(Bounds.X, Bounds.Y), Gap);
        if (TransPosition == TransformPosition.Local) Transform.LocalPosition = ObjectPosition;
        else Transform.Position = ObjectPosition;
    }

    /// <summary>
    /// Where an object of <paramref name="size"/> goes: the view's top-left or bottom-right corner plus
    /// (−(width + gap x) / 2, (height + gap y) / 2), the same offset for both corners.
    /// </summary>
    public static Vector3 Corner(Vector3 cameraPosition, float orthographicSize, float aspect, bool topLeft, float z, Vector2 size, Vector2 gap)
    {
        float h = orthographicSize;
        float w = h * (float.IsFinite(aspect) && aspect > 0f ? aspect : 1f);
        Vector3 corner = topLeft
            ? new Vector3(cameraPosition.X - w, cameraPosition.Y + h, z)
            : new Vector3(cameraPosition.X + w, cameraPosition.Y - h, z);
        return corner + new Vector3(-(size.X + gap.X) / 2f, (size.Y + gap.Y) / 2f, 0f);
    }
}
