using System.Numerics;
using Railvista.Engine.Core;

namespace Railvista.Engine.UI;

/// <summary>Which way a slider's value grows.</summary>
public enum SliderDirection
{
    /// <summary>Minimum at the left.</summary>
    LeftToRight,
    /// <summary>Minimum at the right.</summary>
    RightToLeft,
    /// <summary>Minimum at the bottom.</summary>
    BottomToTop,
    /// <summary>Minimum at the top.</summary>
    TopToBottom,
}

/// <summary>
/// A value between a minimum and a maximum that the player sets by pressing or dragging along the slider. The fill
/// rectangle is stretched from the minimum end to the value and the handle sits at the value (both by their anchors
/// inside their parents); a filled image as the fill gets its fill amount set instead. Pressing the handle drags it
/// from where it was grabbed, pressing elsewhere jumps the value there.
/// </summary>
public sealed class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;
    private SliderDirection _direction;
    private RectTransform? _fillRect;
    private Image? _fillImage;
    private RectTransform? _handleRect;
    private float _grabOffset;
    private RectTransform? _trackArea;
    private int _trackStructureVersion = -1;

    /// <summary>Raised with the new value whenever the value changes (by the player or by code).</summary>
    public event Action<float>? ValueChanged;

    /// <summary>The lowest value.</summary>
    public float MinValue
    {
        get => _min;
        set
        {
            _min = Sane(value, 0f);
            SetValue(_value, notify: true);
        }
    }

    /// <summary>The highest value.</summary>
    public float MaxValue
    {
        get => _max;
        set
        {
            _max = Sane(value, 1f);
            SetValue(_value, notify: true);
        }
    }

    /// <summary>Whether the value is kept to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            SetValue(_value, notify: true);
        }
    }

    /// <summary>The value, kept within the range.</summary>
    public float Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => _min == _max ? 0f : MathUtil.Clamp01((_value - _min) / (_max - _min));
        set => Value = MathUtil.LerpUnclamped(_min, _max, MathUtil.Clamp01(value));
    }

    /// <summary>Which way the value grows.</summary>
    public SliderDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>The rectangle stretched from the minimum end to the value, or null.</summary>
    public RectTransform? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            _fillImage = value?.GetComponent<Image>();
            _trackArea = null;
            UpdateVisuals();
        }
    }

    /// <summary>The rectangle placed at the value, or null.</summary>
    public RectTransform? HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            _trackArea = null;
            UpdateVisuals();
        }
    }

    /// <summary>Whether the slider runs up and down.</summary>
    public bool IsVertical => _direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    private bool IsReversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Sets the value without raising <see cref="ValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => SetValue(value, notify: false);

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    /// <inheritdoc />
    protected override void Start()
    {
        // The fill's image may have been added after the fill was given.
        if (_fillRect != null && _fillImage == null) _fillImage = _fillRect.GetComponent<Image>();
        UpdateVisuals();
    }

    /// <inheritdoc />
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!CanAct) return;
        _grabOffset = 0f;
        if (_handleRect != null && _handleRect.GetReferenceRect().Contains(eventData.ReferencePosition))
        {
            Vector2 centre = _handleRect.GetReferenceRect().Center;
            _grabOffset = Along(eventData.ReferencePosition) - Along(centre);
        }
        else
        {
            SetFromPointer(eventData.ReferencePosition);
        }
    }

    /// <inheritdoc />
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData)
    {
        if (CanAct) SetFromPointer(eventData.ReferencePosition);
    }

    private void SetFromPointer(Vector2 reference)
    {
        Rect area = TrackArea().GetReferenceRect();
        float length = IsVertical ? area.Height : area.Width;
        if (length <= 0f) return;
        float start = IsVertical ? area.Y : area.X;
        float t = MathUtil.Clamp01((Along(reference) - _grabOffset - start) / length);
        NormalizedValue = IsReversed ? 1f - t : t;
    }

    private float Along(Vector2 p) => IsVertical ? p.Y : p.X;

    /// <summary>The rectangle the handle (else the fill) travels in: its parent's, else the slider's own.</summary>
    private RectTransform TrackArea()
    {
        UISystem ui = World.UI;
        if (_trackArea == null || _trackStructureVersion != ui.StructureVersion)
        {
            _trackStructureVersion = ui.StructureVersion;
            RectTransform? inner = _handleRect ?? _fillRect;
            _trackArea = inner?.Transform.Parent?.GameObject.GetComponent<RectTransform>() ?? RectTransform;
        }
        return _trackArea;
    }

    private void SetValue(float value, bool notify)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        float v = Math.Clamp(Sane(value, _value), lo, hi);
        if (_wholeNumbers) v = MathF.Round(v);
        if (v == _value) return;
        _value = v;
        UpdateVisuals();
        if (notify) ValueChanged?.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = IsVertical ? 1 : 0;
        if (_fillRect != null && !_fillRect.IsDestroyed)
        {
            if (_fillImage != null && _fillImage.Type == ImageType.Filled)
            {
                _fillImage.FillAmount = n;
            }
            else
            {
                _fillRect.AnchorMin = WithAxis(_fillRect.AnchorMin, axis, IsReversed ? 1f - n : 0f);
                _fillRect.AnchorMax = WithAxis(_fillRect.AnchorMax, axis, IsReversed ? 1f : n);
            }
        }
        if (_handleRect != null && !_handleRect.IsDestroyed)
        {
            float at = IsReversed ? 1f - n : n;
            _handleRect.AnchorMin = WithAxis(_handleRect.AnchorMin, axis, at);
            _handleRect.AnchorMax = WithAxis(_handleRect.AnchorMax, axis, at);
        }
    }

    private static Vector2 WithAxis(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);

    private static float Sane(float value, float fallback) => float.IsFinite(value) ? value : fallback;
}
