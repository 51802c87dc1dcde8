using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.UI;
using Railvista.Game.Presentation.Feedback;
using Railvista.Game.Presentation.Popups;

namespace Railvista.Game.Scenes.Interface;

/// <summary>The interface's colours: dark translucent panels, white text, one amber accent, red warnings, green success.</summary>
public static class InterfaceColors
{
    /// <summary>Panel ground, about 70 % opaque.</summary>
    public static readonly Color Panel = new(0.06f, 0.07f, 0.09f, 0.72f);

    /// <summary>A slightly lighter panel for wells and tracks.</summary>
    public static readonly Color Well = new(0.16f, 0.17f, 0.2f, 0.85f);

    /// <summary>Fine borders around panels.</summary>
    public static readonly Color Border = new(1f, 1f, 1f, 0.14f);

    /// <summary>The accent for buttons and highlights.</summary>
    public static readonly Color Amber = new(1f, 0.69f, 0.13f);

    /// <summary>Warnings, the brake and failure.</summary>
    public static readonly Color Red = new(0.9f, 0.22f, 0.2f);

    /// <summary>Success.</summary>
    public static readonly Color Green = new(0.3f, 0.8f, 0.38f);

    /// <summary>Main text.</summary>
    public static readonly Color Text = Color.White;

    /// <summary>Secondary text and labels.</summary>
    public static readonly Color Muted = new(0.74f, 0.77f, 0.82f);

    /// <summary>Dark text on amber buttons.</summary>
    public static readonly Color Ink = new(0.1f, 0.08f, 0.04f);

    /// <summary>The dimming backdrop behind popups.</summary>
    public static readonly Color Backdrop = new(0f, 0f, 0f, 0.58f);
}

/// <summary>Small builders for interface objects: canvases, panels, labels, pictures and buttons placed by anchor.</summary>
internal static class LevelInterfaceKit
{
    /// <summary>A screen-filling canvas under <paramref name="parent"/>.</summary>
    public static GameObject Canvas(World world, Transform parent, string name, int sortOrder)
    {
        GameObject go = world.CreateGameObject(name, parent);
        go.AddComponent(new Canvas { SortOrder = sortOrder });
        go.AddComponent<RectTransform>();
        return go;
    }

    /// <summary>An empty rectangle placed at an anchor point of its parent.</summary>
    public static GameObject Node(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        GameObject go = parent.GameObject.World.CreateGameObject(name, parent);
        RectTransform rect = go.AddComponent<RectTransform>();
        rect.SetAnchors(anchor);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return go;
    }

    /// <summary>A rectangle filling its parent, inset by a margin.</summary>
    public static GameObject Fill(Transform parent, string name, float margin = 0f)
    {
        GameObject go = parent.GameObject.World.CreateGameObject(name, parent);
        go.AddComponent<RectTransform>().Stretch(margin, margin, margin, margin);
        return go;
    }

    /// <summary>A rounded panel.</summary>
    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius = 16f, bool border = true)
    {
        GameObject go = Node(parent, name, anchor, position, size);
        Image image = go.AddComponent(new Image { Color = color, CornerRadius = radius, RaycastTarget = false });
        if (border)
        {
            image.OutlineWidth = 1.5f;
            image.OutlineColor = InterfaceColors.Border;
        }
        return image;
    }

    /// <summary>A picture.</summary>
    public static Image Picture(Transform parent, string name, Sprite? sprite, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        GameObject go = Node(parent, name, anchor, position, size);
        return go.AddComponent(new Image { Sprite = sprite, Color = color ?? Color.White, PreserveAspect = sprite != null, RaycastTarget = false });
    }

    /// <summary>A label.</summary>
    public static Text Label(Transform parent, string name, string content, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize, bool bold = false, Color? color = null, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        GameObject go = Node(parent, name, anchor, position, size);
        return go.AddComponent(new Text
        {
            Content = content,
            FontSize = fontSize,
            Bold = bold,
            Color = color ?? InterfaceColors.Text,
            Alignment = alignment,
            Shadow = true,
            ShadowColor = new Color(0f, 0f, 0f, 0.45f),
        });
    }

    /// <summary>
    /// A button: a rounded face that takes presses, an optional icon and caption, and the grow-on-press feedback.
    /// Its object name is what it reports when clicked.
    /// </summary>
    public static Button Button(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color face,
        Sprite? icon = null, string? caption = null, Color? ink = null, float radius = -1f, float fontSize = 24f, float restScale = 1f)
    {
        GameObject go = Node(parent, name, anchor, position, size);
        go.Transform.LocalScale = new Vector3(restScale, restScale, 1f);
        go.AddComponent(new Image
        {
            Color = face,
            CornerRadius = radius < 0f ? MathF.Min(size.X, size.Y) * 0.5f : radius,
            OutlineWidth = 2f,
            OutlineColor = new Color(1f, 1f, 1f, 0.22f),
        });
        Button button = go.AddComponent<Button>();
        go.AddComponent<UIButtonClickAnimation>();
        Color inkColor = ink ?? InterfaceColors.Text;
        if (icon != null && caption != null)
        {
            float s = MathF.Min(size.Y * 0.62f, 44f);
            Picture(go.Transform, "Icon", icon, new Vector2(0f, 0.5f), new Vector2(s * 0.5f + 14f, 0f), new Vector2(s, s), inkColor);
            Label(go.Transform, "Caption", caption, new Vector2(0.5f, 0.5f), new Vector2(s * 0.5f + 4f, 0f), new Vector2(size.X - s - 24f, size.Y), fontSize, true, inkColor);
        }
        else if (icon != null)
        {
            float s = MathF.Min(size.X, size.Y) * 0.56f;
            Picture(go.Transform, "Icon", icon, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(s, s), inkColor);
        }
        else if (caption != null)
        {
            Label(go.Transform, "Caption", caption, new Vector2(0.5f, 0.5f), Vector2.Zero, size, fontSize, true, inkColor);
        }
        return button;
    }

    /// <summary>The element animator of a popup part; set up before it wakes.</summary>
    public static MoveUIBase Animate(GameObject go, MoveUIBase settings) => go.AddComponent(settings);
}
