using Railvista.Engine.Core;
using Railvista.Engine.UI;
using Railvista.Game.Core;

namespace Railvista.Game.Social;

/// <summary>
/// A panel of the game-services overlay: a layer of its own over every scene, hidden until opened, closed by its
/// close button or Esc. Only one such panel is open at a time; while one is, it has the keys (Esc closes it rather
/// than asking to leave the game).
/// </summary>
public abstract class OverlayPanel : GameBehaviour
{
    private Action? _onClose;

    /// <summary>The panel's layer; set by the builder.</summary>
    public Canvas? Layer;

    /// <summary>The close button; set by the builder.</summary>
    public Button? CloseButton;

    /// <summary>Whether the panel is up.</summary>
    public bool IsOpen => Layer is { Enabled: true };

    /// <summary>The overlay panel that is up, or null.</summary>
    public OverlayPanel? OpenPanel => Session.OpenOverlayPanel is { IsDestroyed: false, IsOpen: true } open ? open : null;

    /// <summary>Shows the panel, closing any other first.</summary>
    protected void Show()
    {
        if (OpenPanel is { } other && other != this) other.Close();
        Session.OpenOverlayPanel = this;
        if (Layer != null) Layer.Enabled = true;
        OverlayStack.Of(World).Open(Overlay.Panel);
    }

    /// <summary>Hides the panel.</summary>
    public virtual void Close()
    {
        bool wasOpen = IsOpen;
        if (Layer != null) Layer.Enabled = false;
        if (Session.OpenOverlayPanel == this) Session.OpenOverlayPanel = null;
        if (wasOpen && OpenPanel == null) OverlayStack.Of(World).Close(Overlay.Panel);
    }

    /// <summary>Forgets the open panel (tests).</summary>

    /// <inheritdoc />
    protected override void Awake()
    {
        if (Layer != null) Layer.Enabled = false;
        _onClose = Close;
        if (CloseButton != null) CloseButton.Clicked += _onClose;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!IsOpen || !World.Input.WasKeyPressed(Engine.Input.Key.Escape)) return;
        // Esc is the panel's only while it has the input (a dialog over it answers its own), and not the Esc that opened it.
        OverlayStack overlays = OverlayStack.Of(World);
        if (overlays.HasInput(Overlay.Panel) && overlays.KeysSettled) Close();
    }
}
