using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Input;

namespace Railvista.Engine.UI;

/// <summary>
/// Turns each frame's touches into widget events. A press goes to the topmost graphic that takes presses; the nearest
/// object at or above it with a down, up or click handler takes ("captures") the press: it is told of the press now, of
/// the release wherever it happens, and of a click when the release is over it again. The nearest drag handler above
/// the graphic gets begin-drag, drag and end-drag once the finger has moved far enough; if that is another object, the
/// press target is released and loses its click. Every finger is routed on its own.
/// </summary>
internal sealed class PointerRouter
{
    private readonly UISystem _ui;
    private readonly World _world;
    private readonly FingerState[] _fingers = new FingerState[InputState.MaxTouches * 2];

    public PointerRouter(UISystem ui, World world)
    {
        _ui = ui;
        _world = world;
        for (int i = 0; i < _fingers.Length; i++) _fingers[i] = new FingerState();
    }

    [Flags]
    private enum Handlers
    {
        None = 0,
        Down = 1,
        Up = 2,
        Click = 4,
        Drag = 8,
        InitializeDrag = 16,
        BeginDrag = 32,
        EndDrag = 64,
        Press = Down | Up | Click,
    }

    public bool IsOverUI(int fingerId)
    {
        for (int i = 0; i < _fingers.Length; i++)
        {
            FingerState f = _fingers[i];
            if (f.InUse && f.FingerId == fingerId) return f.OverUI || f.StartedOnUI;
        }
        return false;
    }

    public void Route(ReadOnlySpan<Touch> touches)
    {
        for (int i = 0; i < _fingers.Length; i++) _fingers[i].SeenThisFrame = false;
        foreach (Touch touch in touches) RouteTouch(touch);
        // A finger that vanished without an end (a host that skipped a frame) is let go.
        for (int i = 0; i < _fingers.Length; i++)
        {
            FingerState f = _fingers[i];
            if (f.InUse && !f.SeenThisFrame) Finish(f, click: false);
        }
    }

    private void RouteTouch(Touch touch)
    {
        FingerState? f = Find(touch.FingerId);
        if (touch.Phase == TouchPhase.Began)
        {
            if (f != null) Finish(f, click: false);
            f = Claim(touch.FingerId);
            if (f != null) Begin(f, touch);
            return;
        }
        if (f == null)
        {
            // A finger already down before we saw it begin: follow it, but it pressed nothing.
            f = Claim(touch.FingerId);
            if (f == null) return;
            f.InUse = true;
            f.Data.Reset(touch.FingerId, touch.Position, _ui.Scaler.ScreenToReference(touch.Position));
            f.Data.EligibleForClick = false;
        }
        f.SeenThisFrame = true;
        PointerEventData e = f.Data;
        e.Position = touch.Position;
        e.ReferencePosition = _ui.Scaler.ScreenToReference(touch.Position);
        e.Delta = touch.DeltaPosition;
        e.Hovered = _ui.Raycast(touch.Position);
        f.OverUI = e.Hovered != null;

        ProcessDrag(f);
        if (touch.IsFinished) Finish(f, click: touch.Phase == TouchPhase.Ended);
    }

    private void Begin(FingerState f, Touch touch)
    {
        f.InUse = true;
        f.SeenThisFrame = true;
        f.FingerId = touch.FingerId;
        PointerEventData e = f.Data;
        e.Reset(touch.FingerId, touch.Position, _ui.Scaler.ScreenToReference(touch.Position));
        Graphic? hit = _ui.Raycast(touch.Position);
        e.Hovered = hit;
        e.PressedGraphic = hit;
        f.OverUI = hit != null;
        f.StartedOnUI = hit != null;
        if (hit == null) return;

        GameObject? press = FindHandlerObject(hit.GameObject, Handlers.Press);
        e.PressTarget = press;
        if (press != null) Execute(press, Handlers.Down, e);
        GameObject? drag = FindHandlerObject(hit.GameObject, Handlers.Drag);
        e.DragTarget = drag;
        if (drag != null) Execute(drag, Handlers.InitializeDrag, e);
    }

    private void ProcessDrag(FingerState f)
    {
        PointerEventData e = f.Data;
        GameObject? drag = e.DragTarget;
        if (drag == null || drag.IsDestroyed) return;
        if (!e.IsDragging)
        {
            if (e.Delta == Vector2.Zero) return;
            float threshold = _ui.DragThreshold;
            if (e.UseDragThreshold && Vector2.DistanceSquared(e.Position, e.PressPosition) < threshold * threshold) return;
            if (e.PressTarget != null && e.PressTarget != drag)
            {
                // Another object takes the drag: the press is over for the pressed one, and it will not be clicked.
                Execute(e.PressTarget, Handlers.Up, e);
                e.PressTarget = null;
                e.EligibleForClick = false;
            }
            e.IsDragging = true;
            Execute(drag, Handlers.BeginDrag, e);
        }
        if (e.Delta != Vector2.Zero) Execute(drag, Handlers.Drag, e);
    }

    private void Finish(FingerState f, bool click)
    {
        PointerEventData e = f.Data;
        GameObject? press = e.PressTarget;
        if (press != null && !press.IsDestroyed)
        {
            Execute(press, Handlers.Up, e);
            if (click && e.EligibleForClick && e.Hovered != null && FindHandlerObject(e.Hovered.GameObject, Handlers.Press) == press)
            {
                Execute(press, Handlers.Click, e);
            }
        }
        if (e.IsDragging && e.DragTarget != null && !e.DragTarget.IsDestroyed) Execute(e.DragTarget, Handlers.EndDrag, e);
        e.IsDragging = false;
        e.PressTarget = null;
        e.DragTarget = null;
        f.InUse = false;
        f.OverUI = false;
        f.StartedOnUI = false;
    }

    private FingerState? Find(int fingerId)
    {
        for (int i = 0; i < _fingers.Length; i++)
        {
            if (_fingers[i].InUse && _fingers[i].FingerId == fingerId) return _fingers[i];
        }
        return null;
    }

    private FingerState? Claim(int fingerId)
    {
        for (int i = 0; i < _fingers.Length; i++)
        {
            if (_fingers[i].InUse) continue;
            _fingers[i].FingerId = fingerId;
            return _fingers[i];
        }
        return null;
    }

    /// <summary>The first object from <paramref name="start"/> upwards with an enabled component handling one of <paramref name="kinds"/>.</summary>
    private static GameObject? FindHandlerObject(GameObject start, Handlers kinds)
    {
        for (Transform? t = start.Transform; t != null; t = t.Parent)
        {
            IReadOnlyList<Component> components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                Component c = components[i];
                if (c.IsActiveAndEnabled && !c.IsDestroyed && (KindsOf(c) & kinds) != 0) return t.GameObject;
            }
        }
        return null;
    }

    private static Handlers KindsOf(Component c)
    {
        Handlers h = Handlers.None;
        if (c is IPointerDownHandler) h |= Handlers.Down;
        if (c is IPointerUpHandler) h |= Handlers.Up;
        if (c is IPointerClickHandler) h |= Handlers.Click;
        if (c is IDragHandler) h |= Handlers.Drag;
        return h;
    }

    /// <summary>Calls the handlers of one kind on every enabled component of the object; a failing handler is logged and the rest still run.</summary>
    private void Execute(GameObject target, Handlers kind, PointerEventData e)
    {
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (!c.IsActiveAndEnabled || c.IsDestroyed) continue;
            try
            {
                switch (kind)
                {
                    case Handlers.Down when c is IPointerDownHandler down:
                        down.OnPointerDown(e);
                        break;
                    case Handlers.Up when c is IPointerUpHandler up:
                        up.OnPointerUp(e);
                        break;
                    case Handlers.Click when c is IPointerClickHandler click:
                        click.OnPointerClick(e);
                        break;
                    case Handlers.Drag when c is IDragHandler drag:
                        drag.OnDrag(e);
                        break;
                    case Handlers.InitializeDrag when c is IInitializePotentialDragHandler init:
                        init.OnInitializePotentialDrag(e);
                        break;
                    case Handlers.BeginDrag when c is IBeginDragHandler begin:
                        begin.OnBeginDrag(e);
                        break;
                    case Handlers.EndDrag when c is IEndDragHandler end:
                        end.OnEndDrag(e);
                        break;
                }
            }
            catch (Exception ex) when (_world.CatchComponentExceptions)
            {
                _world.ReportComponentException(c, kind.ToString(), ex);
            }
        }
    }

    /// <summary>What the interface knows of one finger between frames.</summary>
    private sealed class FingerState
    {
        public readonly PointerEventData Data = new();
        public int FingerId;
        public bool InUse;
        public bool SeenThisFrame;
        public bool OverUI;
        public bool StartedOnUI;
    }
}
