using Railvista.Engine.Core;
using Railvista.Engine.UI;

namespace Railvista.Game.Scenes.Interface;

/// <summary>The pictures of the level map and the showroom that the driving interface has no use for, painted once.</summary>
public sealed class CareerIcons
{
    private const int Size = 128;
    // Painted once per run and never changed, so a reset keeps them.
    private static readonly Lazy<CareerIcons> SharedIcons = new(() => new CareerIcons());

    private CareerIcons()
    {
        Lock = Paint("Lock", p =>
        {
            p.Arc(0.5f, 0.4f, 0.19f, 0.07f, 180f, 360f, Color.White);
            p.Capsule(0.31f, 0.4f, 0.31f, 0.5f, 0.035f, Color.White);
            p.Capsule(0.69f, 0.4f, 0.69f, 0.5f, 0.035f, Color.White);
            p.RoundRect(0.22f, 0.46f, 0.78f, 0.88f, 0.07f, Color.White);
            p.Circle(0.5f, 0.62f, 0.06f, Color.Clear, erase: true);
            p.RoundRect(0.475f, 0.64f, 0.525f, 0.76f, 0.02f, Color.Clear, erase: true);
        });
        Plus = Paint("Plus", p =>
        {
            p.RoundRect(0.42f, 0.18f, 0.58f, 0.82f, 0.05f, Color.White);
            p.RoundRect(0.18f, 0.42f, 0.82f, 0.58f, 0.05f, Color.White);
        });
        Close = Paint("Close", p =>
        {
            p.Capsule(0.26f, 0.26f, 0.74f, 0.74f, 0.07f, Color.White);
            p.Capsule(0.74f, 0.26f, 0.26f, 0.74f, 0.07f, Color.White);
        });
        Stops = Paint("Stops", p =>
        {
            p.RoundRect(0.18f, 0.14f, 0.82f, 0.4f, 0.06f, Color.White);
            p.RoundRect(0.46f, 0.38f, 0.54f, 0.9f, 0.02f, Color.White);
            p.RoundRect(0.3f, 0.86f, 0.7f, 0.92f, 0.02f, Color.White);
        });
        Train = Paint("Train", p =>
        {
            p.RoundRect(0.12f, 0.22f, 0.88f, 0.72f, 0.12f, Color.White);
            p.RoundRect(0.2f, 0.3f, 0.46f, 0.48f, 0.04f, Color.Clear, erase: true);
            p.RoundRect(0.54f, 0.3f, 0.8f, 0.48f, 0.04f, Color.Clear, erase: true);
            p.Circle(0.3f, 0.8f, 0.08f, Color.White);
            p.Circle(0.7f, 0.8f, 0.08f, Color.White);
        });
        ArrowRight = Paint("ArrowRight", p => p.Polygon(Color.White, new(0.22f, 0.14f), new(0.86f, 0.5f), new(0.22f, 0.86f), new(0.36f, 0.5f)));
    }

    /// <summary>The pictures, painted on first use.</summary>
    public static CareerIcons Shared => SharedIcons.Value;

    /// <summary>A padlock.</summary>
    public Sprite Lock { get; }

    /// <summary>A plus sign.</summary>
    public Sprite Plus { get; }

    /// <summary>A cross.</summary>
    public Sprite Close { get; }

    /// <summary>A station sign on its post.</summary>
    public Sprite Stops { get; }

    /// <summary>A train seen from the front.</summary>
    public Sprite Train { get; }

    /// <summary>An arrow head pointing right.</summary>
    public Sprite ArrowRight { get; }

    private static Sprite Paint(string name, Action<IconPainter> draw) => IconPainter.Paint(name, Size, draw);
}
