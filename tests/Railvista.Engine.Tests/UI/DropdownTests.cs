/*
 * Drives a Dropdown through the same touches and frames a player would cause, in the scene
 * LanguagePicker builds: a captioned box with three languages and a button on a higher canvas
 * where the list will open. Taps go through UiScene, which runs a frame after each press and each
 * release, and the tests then read the dropdown's state, its ValueChanged reports and the scene's
 * Clicks. That rival button shows whether the open list, or nothing, caught a tap.
 */
using System.Numerics;
using Railvista.Engine.UI;

namespace Railvista.Engine.Tests.UI;

public class DropdownTests
{
    /// <summary>
    /// Centre of the 300 × 50 box, so its lower edge is at y 575, from which the row positions are
    /// counted.
    /// </summary>
    private static readonly Vector2 At = new(640, 600);

    private static (UiScene Ui, Dropdown Dropdown, Text Caption) LanguagePicker()
    {
        var ui = new UiScene();
        Canvas settings = ui.Canvas("SettingsPage");
        RectTransform rect = ui.Rect("dropDownListMultiLanguage", settings.Transform, At, new Vector2(300, 50));
        rect.GameObject.AddComponent<Image>();
        Dropdown dropdown = rect.GameObject.AddComponent<Dropdown>();
        RectTransform label = ui.Rect("Label", rect.Transform, new Vector2(150, 25), new Vector2(280, 40));
        Text caption = label.GameObject.AddComponent<Text>();
        dropdown.CaptionText = caption;
        dropdown.AddOptions(new[] { "English", "Deutsch", "Français" });
        // Something else on a higher canvas where the list will open: the open list must still be on top.
        ui.Button("Underneath", ui.Canvas("Overlay", 50).Transform, At - new Vector2(0, 25 + 44 * 2 + 22), new Vector2(300, 44));
        ui.Frame();
        return (ui, dropdown, caption);
    }

    /// <summary>
    /// Rows are found by object name, such as "Item 2: Français", so the list must be open and the
    /// option text unchanged; otherwise the lookup yields null and the test fails here.
    /// </summary>
    private static Vector2 ItemCentre(Dropdown dropdown, int index)
        => dropdown.Transform.FindDeep("Item " + index + ": " + dropdown.Options[index])!.GameObject.GetComponent<RectTransform>()!.GetScreenRect().Center;

    [Fact]
    public void ClickingAnOptionSelectsItAndClosesTheList()
    {
        var (ui, dropdown, caption) = LanguagePicker();
        var changes = new List<int>();
        dropdown.ValueChanged += changes.Add;
        Assert.Equal("English", caption.Content);

        ui.Tap(At);
        Assert.True(dropdown.IsExpanded);
        Vector2 third = ItemCentre(dropdown, 2);
        // From the centre at 600: 25 to the box's lower edge, 88 for the two rows above and 22 to
        // the middle of the third, giving 465. The overlay button has the same centre.
        Assert.Equal(At.Y - 25 - 44 * 2 - 22, third.Y, 3); // rows hang below the box

        ui.Tap(third);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("Français", dropdown.SelectedText);
        Assert.Equal("Français", caption.Content);
        Assert.Equal(new[] { 2 }, changes);
        Assert.Empty(ui.Clicks); // the overlay button under the list was not pressed
        // The list object is looked for only after a further frame, while IsExpanded is already
        // false straight after the tap.
        ui.Frame();
        Assert.Null(dropdown.Transform.Find("Dropdown List"));
    }

    [Fact]
    public void PressingOutsideTheOpenListClosesItWithoutChange()
    {
        var (ui, dropdown, _) = LanguagePicker();
        var changes = new List<int>();
        dropdown.ValueChanged += changes.Add;
        ui.Tap(At);
        ui.Tap(new Vector2(100, 100));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(0, dropdown.Value);
        Assert.Empty(changes);
    }

    [Fact]
    public void HidingThePageClosesTheOpenList()
    {
        var (ui, dropdown, _) = LanguagePicker();
        ui.Tap(At);
        // The canvas is switched off, not the dropdown, so the dropdown has to notice its hidden
        // parent during the next frame.
        dropdown.GetComponentInParent<Canvas>()!.Enabled = false;
        ui.Frame();
        Assert.False(dropdown.IsExpanded);
        ui.Frame();
        Vector2 overlayButton = At - new Vector2(0, 25 + 44 * 2 + 22);
        ui.Tap(overlayButton); // nothing of the list is left to catch it
        Assert.Equal(new[] { "Underneath" }, ui.Clicks);
    }

    [Fact]
    public void ValueIsKeptWithinTheOptions()
    {
        var (_, dropdown, caption) = LanguagePicker();
        // With three options the valid values are 0 to 2, so 9 becomes 2 and, below, -3 becomes 0.
        // The silent setter must still update the caption.
        dropdown.Value = 9;
        Assert.Equal(2, dropdown.Value);
        dropdown.SetValueWithoutNotify(-3);
        Assert.Equal(0, dropdown.Value);
        Assert.Equal("English", caption.Content);
        dropdown.ClearOptions();
        Assert.Equal("", dropdown.SelectedText);
        dropdown.Show();
        Assert.False(dropdown.IsExpanded); // nothing to list
    }
}
