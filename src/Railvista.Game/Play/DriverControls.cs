using Railvista.Engine.Core;
using Railvista.Engine.UI;

namespace Railvista.Game.Play;

/// <summary>The level interface's controls as the keyboard and gamepad see them, filled in by the interface builder.</summary>
public sealed class DriverControls
{
    private readonly List<(Canvas Canvas, Button Button)> _defaults = new();
    private readonly List<Graphic?> _covers = new();

    /// <summary>The accelerator slider ("Accelerometer").</summary>
    public Slider? Accelerator;

    /// <summary>The junction slider ("DirectionChangeSlider").</summary>
    public Slider? Junction;

    /// <summary>The brake button ("Halt"), worked by press and release.</summary>
    public GameObject? Brake;

    /// <summary>The horn button, worked by press and release.</summary>
    public GameObject? Horn;

    /// <summary>The reverse button, pressed and released.</summary>
    public GameObject? Reverse;

    /// <summary>The camera button.</summary>
    public Button? Camera;

    /// <summary>The head lights button.</summary>
    public Button? Lights;

    /// <summary>The pause button.</summary>
    public Button? Pause;

    /// <summary>The open-doors button.</summary>
    public Button? DoorOpen;

    /// <summary>The close-doors button.</summary>
    public Button? DoorClose;

    /// <summary>The popups' default buttons, each with the canvas that shows it.</summary>
    public IReadOnlyList<(Canvas Canvas, Button Button)> Defaults => _defaults;

    /// <summary>
    /// Makes <paramref name="button"/> the one Enter confirms while the canvas on <paramref name="popup"/> shows.
    /// A popup covers the driving controls while it shows, unless it names the <paramref name="cover"/> that does:
    /// then the controls stay in reach whenever that cover is off or lets touches through.
    /// </summary>
    public void AddDefault(GameObject popup, Button button, Graphic? cover = null)
    {
        Canvas? canvas = popup.GetComponent<Canvas>();
        if (canvas == null) return;
        _defaults.Add((canvas, button));
        _covers.Add(cover);
    }

    /// <summary>Whether the popup of default <paramref name="index"/> keeps the driving controls out of reach now.</summary>
    public bool CoversControls(int index)
    {
        Graphic? cover = _covers[index];
        return cover == null || (cover.IsActiveAndEnabled && cover.RaycastTarget);
    }
}
