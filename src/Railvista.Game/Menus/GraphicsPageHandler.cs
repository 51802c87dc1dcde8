using Railvista.Engine.Core;
using Railvista.Engine.UI;
using Railvista.Game.Core;
using Railvista.Game.Presentation;
using Railvista.Game.Scenes.Interface;

namespace Railvista.Game.Menus;

/// <summary>
/// The graphics page: window mode, the 3D view's resolution, draw distance, frame cap and vertical sync, and below
/// them the accessibility settings (colour-blind-safe signals, the interface's size, the lessons). Each row is a set
/// of choices, the one in effect lit amber; a choice is stored and in effect at once.
/// </summary>
public sealed class GraphicsPageHandler : GameBehaviour
{
    /// <summary>The rows of the page.</summary>
    public enum Row
    {
        /// <summary>Window, full screen, borderless.</summary>
        Window,
        /// <summary>Automatic, 50, 75, 100 %.</summary>
        Scale,
        /// <summary>Near, normal, far.</summary>
        Distance,
        /// <summary>30, 60, 120, none.</summary>
        FrameCap,
        /// <summary>On, off.</summary>
        VSync,
        /// <summary>Colour-blind-safe signals on, off.</summary>
        Signals,
        /// <summary>90 to 150 %.</summary>
        InterfaceScale,
        /// <summary>Lessons on, off.</summary>
        Lessons,
    }

    private readonly List<(Row Row, int Choice, Image Face, Text Caption)> _choices = new();

    /// <summary>The line under the rows (why the lessons cannot be turned off yet).</summary>
    public Text? Message;

    /// <summary>The button name of a choice, e.g. "BTN_OPT_Distance_2".</summary>
    public static string NameOf(Row row, int choice) => "BTN_OPT_" + row + "_" + choice;

    /// <summary>Registers a choice's button (the page builder calls it).</summary>
    public void AddChoice(Row row, int choice, Image face, Text caption) => _choices.Add((row, choice, face, caption));

    /// <inheritdoc />
    protected override void Awake() => Session.Register(this);

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (Message != null) Message.Content = "";
        ShowAll();
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Session.Release(this);

    /// <summary>A button of the page: a choice takes effect at once; the back button leaves after the navigation pause.</summary>
    public void OnClick(string click)
    {
        if (click == "BTN_BACK")
        {
            UIHandler.DelayedClick(Session, click, _ => Session.Find<UIHandler>()?.RequestToEnableObject(UIHandler.SettingsPage));
            return;
        }
        foreach ((Row row, int choice, _, _) in _choices)
        {
            if (NameOf(row, choice) != click) continue;
            Session.Find<SoundController>()?.OnButtonClick();
            Choose(row, choice);
            ShowAll();
            return;
        }
    }

    private void Choose(Row row, int choice)
    {
        GraphicsOptions graphics = Session.Graphics;
        AccessibilityOptions access = Session.Accessibility;
        if (Message != null) Message.Content = "";
        switch (row)
        {
            case Row.Window: graphics.SetWindowMode((WindowMode)choice); break;
            case Row.Scale: graphics.SetRenderScale(GraphicsOptions.RenderScales[choice]); break;
            case Row.Distance: graphics.SetDrawDistance((DrawDistance)choice); break;
            case Row.FrameCap: graphics.SetFrameCap(GraphicsOptions.FrameCaps[choice]); break;
            case Row.VSync: graphics.SetVSync(choice == 0); break;
            case Row.Signals: access.SetColourBlindSignals(choice == 0); break;
            case Row.InterfaceScale:
                access.SetInterfaceScale(AccessibilityOptions.InterfaceScales[choice]);
                InterfaceFit.ApplyScale(World, access);
                break;
            case Row.Lessons:
                if (!access.SetLessonsOff(choice == 1) && Message != null) Message.Content = Session.Texts.Text(MenuTexts.AccessLessonsLater);
                break;
        }
    }

    /// <summary>The choice now in effect in a row.</summary>
    public int Current(Row row)
    {
        GraphicsOptions graphics = Session.Graphics;
        AccessibilityOptions access = Session.Accessibility;
        return row switch
        {
            Row.Window => (int)graphics.WindowMode,
            Row.Scale => Math.Max(0, Array.IndexOf(GraphicsOptions.RenderScales, graphics.RenderScale)),
            Row.Distance => (int)graphics.DrawDistance,
            Row.FrameCap => Math.Max(0, Array.IndexOf(GraphicsOptions.FrameCaps, graphics.FrameCap)),
            Row.VSync => graphics.VSync ? 0 : 1,
            Row.Signals => access.ColourBlindSignals ? 0 : 1,
            Row.InterfaceScale => Math.Max(0, Array.IndexOf(AccessibilityOptions.InterfaceScales, access.InterfaceScale)),
            _ => access.LessonsShown ? 0 : 1,
        };
    }

    private void ShowAll()
    {
        bool lessonsLocked = !Session.Accessibility.LessonsCanBeTurnedOff;
        foreach ((Row row, int choice, Image face, Text caption) in _choices)
        {
            bool on = Current(row) == choice;
            bool locked = row == Row.Lessons && choice == 1 && lessonsLocked;
            face.Color = on ? InterfaceColors.Amber : InterfaceColors.Well with { A = locked ? 0.45f : 1f };
            caption.Color = on ? InterfaceColors.Ink : locked ? InterfaceColors.Muted : InterfaceColors.Text;
            // Dark ink on amber needs no shadow to stand out; white on the dark well does.
            caption.Shadow = !on;
        }
    }
}
