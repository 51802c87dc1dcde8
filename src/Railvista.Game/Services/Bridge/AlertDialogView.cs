using Railvista.Engine.Core;
using Railvista.Engine.Input;
using Railvista.Engine.UI;
using Railvista.Game.Core;

namespace Railvista.Game.Services.Bridge;

/// <summary>
/// A modal dialog with a title, a message and two buttons, over a dimmed screen that takes every press, so nothing
/// underneath can be worked while it is up; it holds the game still and has the keys to itself. The answer ("yes" or
/// "no") goes to the callback given with the dialog. Enter (or the gamepad's A) answers "yes", Esc (or B) "no", once
/// the dialog has been up a moment, so the key that opened it never answers it.
/// </summary>
public sealed class AlertDialogView : GameBehaviour
{
    private Action<string>? _answer;

    /// <summary>The dialog's layer; set by the builder.</summary>
    public Canvas? Layer;

    /// <summary>The title; set by the builder.</summary>
    public Text? Title;

    /// <summary>The message; set by the builder.</summary>
    public Text? Message;

    /// <summary>The positive button and its caption; set by the builder.</summary>
    public Button? Yes;

    /// <summary>Caption of the positive button.</summary>
    public Text? YesCaption;

    /// <summary>The negative button; set by the builder.</summary>
    public Button? No;

    /// <summary>Caption of the negative button.</summary>
    public Text? NoCaption;

    private Action? _onYes, _onNo;


    /// <summary>Whether a dialog is up.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>The message of the dialog that is up, or empty.</summary>
    public string CurrentMessage => IsOpen ? Message?.Content ?? "" : "";

    /// <summary>Opens a dialog; a dialog already up is answered "no" first.</summary>
    public void Show(string title, string message, string yes, string no, Action<string> answer)
    {
        if (IsOpen) Answer("no");
        _answer = answer;
        if (Title != null) Title.Content = Session.Texts.Of(title);
        if (Message != null) Message.Content = Session.Texts.Of(message);
        if (YesCaption != null) YesCaption.Content = Session.Texts.Of(yes);
        if (NoCaption != null) NoCaption.Content = Session.Texts.Of(no);
        IsOpen = true;
        if (Layer != null) Layer.Enabled = true;
        OverlayStack overlays = OverlayStack.Of(World);
        overlays.Open(Overlay.Dialog);
        overlays.Hold(Overlay.Dialog);
    }

    /// <summary>Answers the dialog as the player would: "yes" or "no".</summary>
    public void Answer(string result)
    {
        if (!IsOpen) return;
        IsOpen = false;
        if (Layer != null) Layer.Enabled = false;
        OverlayStack.Of(World).Close(Overlay.Dialog);
        Action<string>? answer = _answer;
        _answer = null;
        answer?.Invoke(result);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        Session.Register(this);
        if (Layer != null) Layer.Enabled = false;
        _onYes = () => Answer("yes");
        _onNo = () => Answer("no");
        if (Yes != null) Yes.Clicked += _onYes;
        if (No != null) No.Clicked += _onNo;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Session.Release(this);
        if (IsOpen) OverlayStack.Of(World).Close(Overlay.Dialog);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        OverlayStack overlays = OverlayStack.Of(World);
        if (!IsOpen || !overlays.HasInput(Overlay.Dialog) || !overlays.KeysSettled) return;
        InputState input = World.Input;
        if (input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.Space) || input.WasGamepadButtonPressed(GamepadButton.South))
        {
            if (Yes != null) Yes.Click();
            else Answer("yes");
        }
        else if (input.WasKeyPressed(Key.Escape) || input.WasGamepadButtonPressed(GamepadButton.East))
        {
            if (No != null) No.Click();
            else Answer("no");
        }
    }
}
