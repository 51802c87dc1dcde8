using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.UI;
using Railvista.Engine.Rendering;
using Railvista.Game.Core;
using Railvista.Game.Presentation.Clicks;

namespace Railvista.Game.LevelMap;

/// <summary>
/// Lets the keyboard and a gamepad choose levels on the map: keeps a focus stand-in over every level button a press
/// would open (an open level, or the locked block start that offers its unlock), starts the focus at the marker's
/// level, presses a level exactly as a finger on its button does, and scrolls the map to keep the focused level in view.
/// </summary>
public sealed class LevelMapFocus : GameBehaviour
{
    /// <summary>The stand-ins' size, in interface units at the map's normal zoom.</summary>
    public const float StandInSize = 70f;

    /// <summary>The level buttons; entry i is level i + 1.</summary>
    public GameObject[] Buttons = Array.Empty<GameObject>();

    /// <summary>One stand-in per level button, in the same order.</summary>
    public FocusStandIn[] StandIns = Array.Empty<FocusStandIn>();

    /// <summary>The map's controller.</summary>
    public LevelSelectionHandler? Handler;

    /// <summary>The map camera's controller, which scrolls the map.</summary>
    public LevelSelectionCamera? CameraScript;

    /// <summary>The map camera.</summary>
    public Camera? Camera;

    /// <summary>The screen's keyboard focus.</summary>
    public MenuFocus? Focus;

    private LevelButtonLook?[] _looks = Array.Empty<LevelButtonLook?>();
    private bool[] _available = Array.Empty<bool>();
    private Image?[] _faces = Array.Empty<Image?>();
    private RectTransform?[] _rects = Array.Empty<RectTransform?>();
    private GameObject? _revealed;
    private Action<int>? _press;

    /// <inheritdoc />
    protected override void Start()
    {
        int n = Math.Min(Buttons.Length, StandIns.Length);
        _looks = new LevelButtonLook?[n];
        _available = new bool[n];
        _faces = new Image?[n];
        _rects = new RectTransform?[n];
        _press ??= PressLevel;
        for (int i = 0; i < n; i++)
        {
            _looks[i] = Buttons[i].GetComponent<LevelButtonLook>();
            _available[i] = Buttons[i].GetComponent<LevelDetailsInLevelSelection>()?.IsAvailable ?? false;
            _faces[i] = StandIns[i].GetComponent<Image>();
            _rects[i] = StandIns[i].GetComponent<RectTransform>();
            StandIns[i].Order = i + 1;
            StandIns[i].Pressed = _press;
        }
        Place();
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        Place();
        GameObject? focused = Focus != null && Focus.RingShown ? Focus.Focused : null;
        if (focused == _revealed) return;
        _revealed = focused;
        if (focused == null || CameraScript == null) return;
        for (int i = 0; i < _faces.Length; i++)
        {
            if (StandIns[i].GameObject != focused) continue;
            CameraScript.Reveal(Buttons[i].Transform.Position.X);
            return;
        }
    }

    /// <summary>Presses level <paramref name="level"/> as a finger on its button would.</summary>
    public void PressLevel(int level)
    {
        if (Handler == null || (uint)(level - 1) >= (uint)Buttons.Length) return;
        Handler.PressMapObject(Buttons[level - 1].Name);
    }

    // Puts each stand-in over its button as the map scrolls and zooms, and lets only the levels a press opens take the focus.
    private void Place()
    {
        if (Camera == null || Handler == null) return;
        Vector2 screen = new(World.Input.ScreenWidth, World.Input.ScreenHeight);
        Camera.ScreenWidth = (int)screen.X;
        Camera.ScreenHeight = (int)screen.Y;
        ScreenScaler scaler = World.UI.Scaler;
        float pixelsPerUnit = screen.Y / (2f * MathF.Max(0.01f, Camera.OrthographicSize));
        float scale = pixelsPerUnit / 80f;
        int marked = Handler.MarkedLevel, offered = Handler.OfferedBlockStart;
        for (int i = 0; i < _faces.Length; i++)
        {
            int level = i + 1;
            bool pressable = level == offered || (_available[i] && !(_looks[i]?.Locked ?? true));
            Image? face = _faces[i];
            if (face != null && face.Enabled != pressable) face.Enabled = pressable;
            StandIns[i].IsStart = level == marked;
            if (!pressable) continue;
            RectTransform? rect = _rects[i];
            if (rect == null) continue;
            Vector3 at = Camera.WorldToScreenPoint(Buttons[i].Transform.Position);
            rect.AnchoredPosition = scaler.ScreenToReference(new Vector2(at.X, at.Y));
            rect.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
    }
}
