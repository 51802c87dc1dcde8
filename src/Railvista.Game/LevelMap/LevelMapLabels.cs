/*
 * Keeps interface texts over buttons that lie in the world, so positions must be projected anew as
 * the camera moves. Start looks up the components once and stores them in arrays indexed like the
 * public ones; LateUpdate then takes each button's position through the camera into the
 * interface's reference units and places the number and mark there. Until Start has run the cached
 * arrays are empty and the loop has nothing to do. Without a camera LateUpdate returns at once,
 * leaving the star total untouched too.
 */
using System.Globalization;
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.UI;
using Railvista.Engine.Rendering;
using Railvista.Game.Core;

namespace Railvista.Game.LevelMap;

/// <summary>
/// Keeps the level numbers and the "coming soon" marks over their buttons as the map scrolls and zooms, shows the
/// numbers of open levels only, and the star total in the top bar.
/// </summary>
public sealed class LevelMapLabels : GameBehaviour
{
    /// <summary>The level buttons; entry i is level i + 1.</summary>
    public GameObject[] Buttons = Array.Empty<GameObject>();

    /// <summary>The number over each button.</summary>
    public Text[] Labels = Array.Empty<Text>();

    /// <summary>The "coming soon" mark under each button.</summary>
    public GameObject[] Marks = Array.Empty<GameObject>();

    /// <summary>The map camera.</summary>
    public Camera? Camera;

    /// <summary>The star total in the top bar.</summary>
    public Text? StarsTotal;

    /// <summary>
    /// A count of stars can't be -1, so even a total of 0 is written the first time.
    /// </summary>
    private int _shownStars = -1;
    private LevelButtonLook?[] _looks = Array.Empty<LevelButtonLook?>();
    /// <summary>
    /// Filled once in Start; a later change of IsAvailable doesn't reach the marks.
    /// </summary>
    private bool[] _soon = Array.Empty<bool>();
    private RectTransform?[] _labelRects = Array.Empty<RectTransform?>(), _markRects = Array.Empty<RectTransform?>();

    /// <inheritdoc />
    protected override void Start()
    {
        _looks = new LevelButtonLook?[Buttons.Length];
        _soon = new bool[Buttons.Length];
        _labelRects = new RectTransform?[Labels.Length];
        _markRects = new RectTransform?[Marks.Length];
        for (int i = 0; i < Buttons.Length; i++)
        {
            _looks[i] = Buttons[i].GetComponent<LevelButtonLook>();
            // A button without the details component counts as available and gets no mark.
            _soon[i] = !(Buttons[i].GetComponent<LevelDetailsInLevelSelection>()?.IsAvailable ?? true);
        }
        for (int i = 0; i < Labels.Length; i++) _labelRects[i] = Labels[i].GetComponent<RectTransform>();
        for (int i = 0; i < Marks.Length; i++) _markRects[i] = Marks[i].GetComponent<RectTransform>();
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (Camera == null) return;
        Vector2 screen = new(World.Input.ScreenWidth, World.Input.ScreenHeight);
        Camera.ScreenWidth = (int)screen.X;
        Camera.ScreenHeight = (int)screen.Y;
        ScreenScaler scaler = World.UI.Scaler;
        // The orthographic size is half the visible height: 800 pixels at size 5 give 80 pixels
        // per unit. The floor of 0.01 prevents a division by zero.
        float pixelsPerUnit = screen.Y / (2f * MathF.Max(0.01f, Camera.OrthographicSize));
        for (int i = 0; i < _looks.Length && i < Labels.Length; i++)
        {
            GameObject button = Buttons[i];
            Vector3 at = Camera.WorldToScreenPoint(button.Transform.Position);
            Vector2 reference = scaler.ScreenToReference(new Vector2(at.X, at.Y));
            bool locked = _looks[i]?.Locked ?? false;
            Text label = Labels[i];
            // Equal flags mean the label is in the wrong state, so Enabled is written just when it
            // must change.
            if (label.Enabled == locked) label.Enabled = !locked;
            SetPosition(_labelRects[i], reference);
            // 80 pixels per unit is full size; 400 pixels at size 5 give 40, so the scale is 0.5
            // and the mark below drops by 29 instead of 58.
            float scale = pixelsPerUnit / 80f;
            label.Transform.LocalScale = new Vector3(scale, scale, 1f);
            if (i < Marks.Length)
            {
                bool soon = _soon[i];
                if (Marks[i].ActiveSelf != soon) Marks[i].SetActive(soon);
                if (soon) SetPosition(_markRects[i], reference - new Vector2(0f, 58f * scale));
            }
        }
        int stars = Session.Prefs.GetInt(StoredKeys.TotalStarsGainedInAllLevels);
        if (StarsTotal != null && stars != _shownStars)
        {
            _shownStars = stars;
            StarsTotal.Content = stars.ToString(CultureInfo.InvariantCulture) + " / " + (CareerRules.TotalLevels * 3).ToString(CultureInfo.InvariantCulture);
        }
    }

    private static void SetPosition(RectTransform? rect, Vector2 reference)
    {
        if (rect != null) rect.AnchoredPosition = reference;
    }
}
