using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;

namespace Railvista.Game.Presentation.Decor;

/// <summary>Scrolls a material's texture at a steady speed (water, a conveyor belt).</summary>
public class UVMapping : Behaviour
{
    private Material? _active;

    /// <summary>The material to scroll; the object's own when absent.</summary>
    public Material? _Material;

    /// <summary>Texture units per second along x.</summary>
    public float mf_XSpeed;

    /// <summary>Texture units per second along y.</summary>
    public float mf_YSpeed;

    /// <summary>Scroll along x.</summary>
    public bool mb_IsXMovement;

    /// <summary>Scroll along y.</summary>
    public bool mb_IsYMovement;

    /// <summary>The current texture offset.</summary>
    public Vector2 Val;

    /// <inheritdoc />
    protected override void Start()
    {
        _active = _Material ?? GetComponent<MeshRenderer>()?.Material;
        if (_active != null) Val = _active.TextureOffset;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (mb_IsXMovement) Val.X += mf_XSpeed * Time.DeltaTime;
        if (mb_IsYMovement) Val.Y += mf_YSpeed * Time.DeltaTime;
        if ((mb_IsXMovement || mb_IsYMovement) && _active != null) _active.TextureOffset = Val;
    }
}
