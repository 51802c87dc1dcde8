using Railvista.Engine.Core;

namespace Railvista.Engine.UI;

/// <summary>
/// Clips the widgets beneath it to its rectangle (scroll strips, sliding panels): they are drawn only inside it and
/// take presses only inside it. Nested masks clip to the overlap.
/// </summary>
public sealed class RectMask : Component
{
    private RectTransform? _rect;
    private RectMask? _parentMask;
    private int _structureVersion = -1;

    /// <summary>The clipping rectangle's owner (added with the mask when the object has none).</summary>
    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <inheritdoc />
    protected override void Awake()
    {
        _ = RectTransform;
        World.UI.BumpStructure();
    }

    /// <inheritdoc />
    protected override void OnDestroy() => World.UI.BumpStructure();

    private protected override void OnHierarchyChangedInternal() => World.UI.BumpStructure();

    /// <summary>The nearest mask above this one (within the same canvas), looked up again only when the interface's structure changes.</summary>
    internal RectMask? ParentMask
    {
        get
        {
            UISystem ui = World.UI;
            if (_structureVersion != ui.StructureVersion)
            {
                _structureVersion = ui.StructureVersion;
                _parentMask = FindAbove(Transform);
            }
            return _parentMask;
        }
    }

    /// <summary>The nearest mask strictly above <paramref name="node"/>, stopping at the canvas it is drawn on.</summary>
    internal static RectMask? FindAbove(Transform node)
    {
        if (node.GameObject.GetComponent<Canvas>() != null) return null;
        for (Transform? t = node.Parent; t != null; t = t.Parent)
        {
            RectMask? mask = t.GameObject.GetComponent<RectMask>();
            if (mask != null) return mask;
            if (t.GameObject.GetComponent<Canvas>() != null) return null;
        }
        return null;
    }
}
