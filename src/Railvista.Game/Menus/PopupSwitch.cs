using Railvista.Engine.UI;
using Railvista.Game.Core;
using Railvista.Game.Presentation.Popups;

namespace Railvista.Game.Menus;

/// <summary>
/// Shows a popup's canvas while its group plays and hides it once the group has gone back out, so a closed popup
/// neither draws nor takes presses.
/// </summary>
public sealed class PopupSwitch : GameBehaviour
{
    /// <summary>Seconds the group takes to go out before its canvas is hidden.</summary>
    public float HideAfter = 0.45f;

    private Action? _hide;

    /// <summary>Shows the canvas and plays the group.</summary>
    public static void Show(ButtonAnims? popup)
    {
        if (popup == null) return;
        PopupSwitch? s = popup.GetComponent<PopupSwitch>();
        if (s != null && s._hide != null) s.CancelInvoke(s._hide);
        SetCanvas(popup, true);
        popup.CallAllAnims();
    }

    /// <summary>Reverses the group and hides its canvas when it is out.</summary>
    public static void Hide(ButtonAnims? popup)
    {
        if (popup == null) return;
        popup.ReverseAll();
        PopupSwitch? s = popup.GetComponent<PopupSwitch>();
        if (s == null || !s.GameObject.ActiveInHierarchy)
        {
            SetCanvas(popup, false);
            return;
        }
        s._hide ??= () => SetCanvas(popup, false);
        s.CancelInvoke(s._hide);
        s.Invoke(s._hide, s.HideAfter);
    }

    /// <summary>Whether the popup's canvas is showing.</summary>
    public static bool IsShown(ButtonAnims? popup) => popup?.GetComponent<Canvas>()?.Enabled == true && popup.GameObject.ActiveInHierarchy;

    private static void SetCanvas(ButtonAnims popup, bool enabled)
    {
        Canvas? canvas = popup.GetComponent<Canvas>();
        if (canvas != null) canvas.Enabled = enabled;
    }
}
