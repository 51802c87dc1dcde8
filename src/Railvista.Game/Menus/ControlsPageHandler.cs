using Railvista.Engine.Core;
using Railvista.Engine.Input;
using Railvista.Engine.UI;
using Railvista.Game.Core;
using Railvista.Game.Play;
using Railvista.Game.Presentation;

namespace Railvista.Game.Menus;

/// <summary>
/// The controls page: every driving action with its two keys and its gamepad button. Pressing one of them waits for
/// the next key (or button) pressed and binds it; a key another action has, or one the game keeps for itself, is
/// refused with a message that says why; Esc gives up waiting, Backspace empties a second key. "Reset to defaults"
/// brings back the keys the game comes with. Every change is stored at once.
/// </summary>
public sealed class ControlsPageHandler : GameBehaviour
{
    /// <summary>One binding's button on the page: which action, and which key slot (or the gamepad, slot -1).</summary>
    public readonly record struct Slot(DriverAction Action, int KeySlot)
    {
        /// <summary>The slot of the gamepad button.</summary>
        public const int Gamepad = -1;

        /// <summary>The button's object name, e.g. "BTN_KEY_Horn_0" or "BTN_PAD_Horn".</summary>
        public string Name => KeySlot == Gamepad ? "BTN_PAD_" + Action : "BTN_KEY_" + Action + "_" + KeySlot;
    }

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();

    private readonly Dictionary<Slot, Text> _captions = new();
    private Slot? _waiting;
    private long _waitingSince;
    private bool _releaseNextFrame;

    /// <summary>The line that tells what the page waits for, or why a key was refused.</summary>
    public Text? Message;

    /// <summary>Registers the caption that shows a slot's key or button (the page builder calls it).</summary>
    public void AddSlot(Slot slot, Text caption) => _captions[slot] = caption;

    /// <summary>The slot waiting for a key or button, if any.</summary>
    public Slot? Waiting => _waiting;

    /// <inheritdoc />
    protected override void Awake() => Session.Register(this);

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _waiting = null;
        Session.Controls.Capturing = false;
        ShowAll();
        Say("");
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        _waiting = null;
        Session.Controls.Capturing = false;
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Session.Release(this);

    /// <summary>A button of the page: a binding starts waiting at once; the back button leaves after the navigation pause.</summary>
    public void OnClick(string click)
    {
        if (click == "BTN_BACK")
        {
            Cancel();
            UIHandler.DelayedClick(Session, click, _ => Session.Find<UIHandler>()?.RequestToEnableObject(UIHandler.SettingsPage));
            return;
        }
        Session.Find<SoundController>()?.OnButtonClick();
        if (click == "BTN_RESET_CONTROLS")
        {
            Cancel();
            Session.Controls.ResetToDefaults();
            Store();
            ShowAll();
            Say(Session.Texts.Text(MenuTexts.ControlsResetDone));
            return;
        }
        foreach (Slot slot in _captions.Keys)
        {
            if (slot.Name != click) continue;
            // A second press of the waiting button gives up, as Esc does.
            if (_waiting == slot) Cancel();
            else Wait(slot);
            return;
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_releaseNextFrame)
        {
            // The key that ended the wait has had its frame: the menu may have the keys back.
            _releaseNextFrame = false;
            if (_waiting == null) Session.Controls.Capturing = false;
        }
        // The press that started the wait (Enter on the focused button) is not the key to bind.
        if (_waiting is not { } slot || Time.FrameCount <= _waitingSince) return;
        InputState input = World.Input;
        if (input.WasKeyPressed(Key.Escape))
        {
            Cancel();
            return;
        }
        if (slot.KeySlot == Slot.Gamepad) TakeButton(input, slot);
        else TakeKey(input, slot);
    }

    private void TakeKey(InputState input, Slot slot)
    {
        for (int i = 0; i < AllKeys.Length; i++)
        {
            Key key = AllKeys[i];
            if (key == Key.None || !input.WasKeyPressed(key)) continue;
            if (key == Key.Backspace && slot.KeySlot > 0)
            {
                Session.Controls.ClearKey(slot.Action, slot.KeySlot);
                Done();
                return;
            }
            BindOutcome outcome = Session.Controls.BindKey(slot.Action, slot.KeySlot, key, out DriverAction? holder);
            Answer(slot, outcome, ControlNames.Of(key), holder);
            return;
        }
    }

    private void TakeButton(InputState input, Slot slot)
    {
        for (int i = 0; i < AllButtons.Length; i++)
        {
            GamepadButton button = AllButtons[i];
            if (!input.WasGamepadButtonPressed(button)) continue;
            BindOutcome outcome = Session.Controls.BindButton(slot.Action, button, out DriverAction? holder);
            Answer(slot, outcome, ControlNames.Of(button), holder);
            return;
        }
    }

    private void Answer(Slot slot, BindOutcome outcome, string name, DriverAction? holder)
    {
        switch (outcome)
        {
            case BindOutcome.Bound:
                Done();
                break;
            case BindOutcome.Taken:
                // Refused: the page keeps waiting for another key, and says which action has this one.
                Say(Fill(Session.Texts.Text(MenuTexts.ControlsTaken), name, ActionName(holder!.Value)));
                break;
            default:
                Say(Fill(Session.Texts.Text(MenuTexts.ControlsReserved), name, ""));
                break;
        }
    }

    private void Wait(Slot slot)
    {
        _waiting = slot;
        _waitingSince = Time.FrameCount;
        _releaseNextFrame = false;
        Session.Controls.Capturing = true;
        ShowAll();
        string key = slot.KeySlot == Slot.Gamepad ? MenuTexts.ControlsPressButton : MenuTexts.ControlsPressKey;
        Say(Fill(Session.Texts.Text(key), "", ActionName(slot.Action)));
    }

    private void Done()
    {
        _waiting = null;
        _releaseNextFrame = true;
        Store();
        ShowAll();
        Say("");
    }

    private void Cancel()
    {
        if (_waiting == null) return;
        _waiting = null;
        _releaseNextFrame = true;
        ShowAll();
        Say("");
    }

    private void Store() => Session.Prefs.SetString(StoredKeys.ControlBindings, Session.Controls.Save());

    private void ShowAll()
    {
        DriverBindings bindings = Session.Controls;
        foreach ((Slot slot, Text caption) in _captions)
        {
            if (_waiting == slot) caption.Content = "...";
            else if (slot.KeySlot == Slot.Gamepad) caption.Content = ControlNames.Of(bindings.ButtonOf(slot.Action));
            else
            {
                string name = ControlNames.Of(bindings.KeyOf(slot.Action, slot.KeySlot));
                caption.Content = name.Length > 0 ? name : "-";
            }
        }
    }

    private string ActionName(DriverAction action) => Session.Texts.Text(ControlNames.TextKeyOf(action));

    private void Say(string text)
    {
        if (Message != null) Message.Content = text;
    }

    private static string Fill(string template, string key, string action) =>
        template.Replace("{0}", key, StringComparison.Ordinal).Replace("{1}", action, StringComparison.Ordinal);
}
