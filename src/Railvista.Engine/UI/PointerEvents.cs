using System.Numerics;
using Railvista.Engine.Core;

namespace Railvista.Engine.UI;

/// <summary>
/// One finger's press as the interface sees it. The same object is handed to every handler of that finger's press
/// and reused for the next press, so keep the values, not the object.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>The finger (touch id) of this press.</summary>
    public int FingerId { get; internal set; }

    /// <summary>Where the finger is, in screen pixels (origin bottom left).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the finger is, in interface units (origin bottom left).</summary>
    public Vector2 ReferencePosition { get; internal set; }

    /// <summary>How far the finger moved since the last frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the press began, in screen pixels.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The topmost graphic under the finger now, or null.</summary>
    public Graphic? Hovered { get; internal set; }

    /// <summary>The graphic the press began on, or null.</summary>
    public Graphic? PressedGraphic { get; internal set; }

    /// <summary>The object that took the press (it gets the release, and the click if released over it).</summary>
    public GameObject? PressTarget { get; internal set; }

    /// <summary>The object that takes drags of this press, if any.</summary>
    public GameObject? DragTarget { get; internal set; }

    /// <summary>Whether a drag is under way.</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>Whether the drag starts only once the finger has moved <see cref="UISystem.DragThreshold"/> pixels; a drag handler may clear it when it is first told of the press.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Whether a release over the press target still counts as a click (false once a drag took the press away).</summary>
    public bool EligibleForClick { get; internal set; }

    internal void Reset(int fingerId, Vector2 position, Vector2 reference)
    {
        FingerId = fingerId;
        Position = position;
        ReferencePosition = reference;
        PressPosition = position;
        Delta = Vector2.Zero;
        Hovered = null;
        PressedGraphic = null;
        PressTarget = null;
        DragTarget = null;
        IsDragging = false;
        UseDragThreshold = true;
        EligibleForClick = true;
    }
}

/// <summary>Told when a press begins on the component's object (or on a graphic beneath it).</summary>
public interface IPointerDownHandler
{
    /// <summary>A finger came down on this widget.</summary>
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>Told when a press that began on the object ends, wherever the finger is then.</summary>
public interface IPointerUpHandler
{
    /// <summary>The finger that pressed this widget was lifted.</summary>
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>Told when a press that began on the object is released over it.</summary>
public interface IPointerClickHandler
{
    /// <summary>This widget was clicked.</summary>
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>Told when a press that may become a drag begins on the object, before any drag.</summary>
public interface IInitializePotentialDragHandler
{
    /// <summary>A press began that may turn into a drag of this widget; clear <see cref="PointerEventData.UseDragThreshold"/> to drag at once.</summary>
    void OnInitializePotentialDrag(PointerEventData eventData);
}

/// <summary>Told when a drag of the object starts.</summary>
public interface IBeginDragHandler
{
    /// <summary>The finger started dragging this widget.</summary>
    void OnBeginDrag(PointerEventData eventData);
}

/// <summary>Told every frame the finger moves while dragging the object.</summary>
public interface IDragHandler
{
    /// <summary>The finger moved while dragging this widget.</summary>
    void OnDrag(PointerEventData eventData);
}

/// <summary>Told when a drag of the object ends.</summary>
public interface IEndDragHandler
{
    /// <summary>The finger that dragged this widget was lifted.</summary>
    void OnEndDrag(PointerEventData eventData);
}
