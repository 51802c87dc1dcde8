using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.UI;

namespace Railvista.Engine.Tests.UI;

/// <summary>A small interface to test against: a world, helpers to build widgets and a finger to press them with.</summary>
internal sealed class UiScene
{
    public UiScene(int width = 1280, int height = 800)
    {
        World = new World(seed: 1) { CatchComponentExceptions = false };
        World.Input.SetScreenSize(width, height);
        World.UI.ButtonClicked += Clicks.Add;
    }

    public World World { get; }

    /// <summary>Every button name reported through the interface, in order.</summary>
    public List<string> Clicks { get; } = new();

    public Canvas Canvas(string name, int sortOrder = 0, Transform? parent = null)
    {
        GameObject go = World.CreateGameObject(name, parent);
        Canvas canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A widget object with a rectangle placed by its centre at a point anchor (bottom-left of the parent by default).</summary>
    public RectTransform Rect(string name, Transform parent, Vector2 centre, Vector2 size, Vector2? anchor = null)
    {
        GameObject go = World.CreateGameObject(name, parent);
        RectTransform rect = go.AddComponent<RectTransform>();
        rect.SetAnchors(anchor ?? Vector2.Zero);
        rect.SizeDelta = size;
        rect.AnchoredPosition = centre;
        return rect;
    }

    public Button Button(string name, Transform parent, Vector2 centre, Vector2? size = null)
    {
        RectTransform rect = Rect(name, parent, centre, size ?? new Vector2(100, 60));
        rect.GameObject.AddComponent<Image>();
        return rect.GameObject.AddComponent<Button>();
    }

    public void Frame() => World.RunFrame(1 / 60f);

    public void Press(Vector2 at, int finger = 0)
    {
        World.Input.PressTouch(finger, at);
        Frame();
    }

    public void Move(Vector2 to, int finger = 0)
    {
        World.Input.MoveTouch(finger, to);
        Frame();
    }

    public void Release(int finger = 0)
    {
        World.Input.ReleaseTouch(finger);
        Frame();
    }

    public void Tap(Vector2 at, int finger = 0)
    {
        Press(at, finger);
        Release(finger);
    }
}

/// <summary>Writes down the press events its object gets (a hold-style control such as the brake or the horn).</summary>
internal sealed class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> Events { get; } = new();

    public void OnPointerDown(PointerEventData e) => Events.Add("down");

    public void OnPointerUp(PointerEventData e) => Events.Add("up");

    public void OnPointerClick(PointerEventData e) => Events.Add("click");
}
