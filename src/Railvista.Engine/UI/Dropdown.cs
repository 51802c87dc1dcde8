using System.Numerics;
using Railvista.Engine.Core;

namespace Railvista.Engine.UI;

/// <summary>
/// A drop-down list: shows the selected option's caption; a click opens the list of options below it (on top of every
/// other canvas, with a screen-wide catcher behind it that closes the list when pressed elsewhere); clicking an option
/// selects it, raises <see cref="ValueChanged"/> and closes the list.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    /// <summary>Sort order of an open list, above every ordinary canvas.</summary>
    public const int ListSortOrder = 30000;

    private readonly List<string> _options = new();
    private int _value;
    private GameObject? _list;
    private GameObject? _blocker;

    /// <summary>Raised with the new index when the selection changes (by the player or by code).</summary>
    public event Action<int>? ValueChanged;

    /// <summary>The option captions, in order.</summary>
    public IReadOnlyList<string> Options => _options;

    /// <summary>The text that shows the selected option, or null.</summary>
    public Text? CaptionText { get; set; }

    /// <summary>Height of one option row in interface units.</summary>
    public float ItemHeight { get; set; } = 44f;

    /// <summary>Font size of the option rows.</summary>
    public float ItemFontSize { get; set; } = 22f;

    /// <summary>Background of the open list.</summary>
    public Color ListColor { get; set; } = new(0.08f, 0.08f, 0.1f, 0.9f);

    /// <summary>Background of the selected row in the open list.</summary>
    public Color SelectedItemColor { get; set; } = new(1f, 0.7f, 0.1f, 0.9f);

    /// <summary>Colour of the option texts.</summary>
    public Color ItemTextColor { get; set; } = Color.White;

    /// <summary>The index of the selected option (0 with no options).</summary>
    public int Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    /// <summary>The selected option's caption, or "" with no options.</summary>
    public string SelectedText => _value < _options.Count ? _options[_value] : string.Empty;

    /// <summary>Whether the list is open.</summary>
    public bool IsExpanded => _list != null;

    /// <summary>Adds options at the end.</summary>
    public void AddOptions(IEnumerable<string> options)
    {
        foreach (string o in options) _options.Add(o ?? string.Empty);
        SetValue(_value, notify: false);
        RefreshCaption();
    }

    /// <summary>Removes every option.</summary>
    public void ClearOptions()
    {
        _options.Clear();
        _value = 0;
        RefreshCaption();
    }

    /// <summary>Selects an option without raising <see cref="ValueChanged"/>.</summary>
    public void SetValueWithoutNotify(int value) => SetValue(value, notify: false);

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        if (!CanAct) return;
        if (IsExpanded) Hide();
        else Show();
    }

    /// <summary>Opens the list (nothing when it is open already or there are no options).</summary>
    public void Show()
    {
        if (IsExpanded || !CanAct || _options.Count == 0) return;
        Scenes.Scene? scene = GameObject.Scene;
        if (scene == null) return;

        _blocker = World.CreateGameObject("Dropdown Blocker", scene);
        _blocker.AddComponent<Canvas>().SortOrder = ListSortOrder - 1;
        _blocker.AddComponent<RectTransform>();
        _blocker.AddComponent<Image>().Color = Color.Clear;
        _blocker.AddComponent<Catcher>().Owner = this;

        _list = World.CreateGameObject("Dropdown List", Transform);
        var listRect = _list.AddComponent<RectTransform>();
        listRect.AnchorMin = new Vector2(0f, 0f);
        listRect.AnchorMax = new Vector2(1f, 0f);
        listRect.Pivot = new Vector2(0.5f, 1f);
        listRect.SizeDelta = new Vector2(0f, ItemHeight * _options.Count);
        listRect.AnchoredPosition = Vector2.Zero;
        Canvas listCanvas = _list.AddComponent<Canvas>();
        listCanvas.OverrideSorting = true;
        listCanvas.SortOrder = ListSortOrder;
        var background = _list.AddComponent<Image>();
        background.Color = ListColor;
        background.CornerRadius = 8f;

        for (int i = 0; i < _options.Count; i++) CreateItem(_list.Transform, i);
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        if (_list != null)
        {
            // Hidden at once; the objects go at the end of the frame.
            _list.GetComponent<Canvas>()!.Enabled = false;
            World.Destroy(_list);
            _list = null;
        }
        if (_blocker != null)
        {
            _blocker.GetComponent<Canvas>()!.Enabled = false;
            World.Destroy(_blocker);
            _blocker = null;
        }
    }

    /// <inheritdoc />
    protected override void Start() => RefreshCaption();

    /// <summary>An open list closes when the page it belongs to is hidden, so its screen-wide catcher cannot swallow presses.</summary>
    protected internal override void Update()
    {
        if (!IsExpanded) return;
        Canvas? canvas = GetComponentInParent<Canvas>();
        if (canvas == null || !canvas.IsVisible) Hide();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    private void CreateItem(Transform list, int index)
    {
        GameObject item = World.CreateGameObject("Item " + index + ": " + _options[index], list);
        var rect = item.AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(0f, ItemHeight);
        rect.AnchoredPosition = new Vector2(0f, -ItemHeight * index);
        var background = item.AddComponent<Image>();
        background.Color = index == _value ? SelectedItemColor : Color.Clear;
        background.CornerRadius = 6f;
        var option = item.AddComponent<Option>();
        option.Owner = this;
        option.Index = index;

        GameObject label = World.CreateGameObject("Item Label", item.Transform);
        label.AddComponent<RectTransform>().Stretch(left: 12f, right: 12f);
        var text = label.AddComponent<Text>();
        text.Content = _options[index];
        text.FontSize = ItemFontSize;
        text.Color = ItemTextColor;
        text.Alignment = TextAlignment.MiddleLeft;
    }

    private void Choose(int index)
    {
        Hide();
        SetValue(index, notify: true);
    }

    private void SetValue(int value, bool notify)
    {
        int v = _options.Count == 0 ? 0 : Math.Clamp(value, 0, _options.Count - 1);
        if (v == _value) return;
        _value = v;
        RefreshCaption();
        if (notify) ValueChanged?.Invoke(v);
    }

    private void RefreshCaption()
    {
        if (CaptionText != null && !CaptionText.IsDestroyed) CaptionText.Content = SelectedText;
    }

    /// <summary>One row of the open list.</summary>
    private sealed class Option : Component, IPointerClickHandler
    {
        public Dropdown? Owner;
        public int Index;

        public void OnPointerClick(PointerEventData eventData) => Owner?.Choose(Index);
    }

    /// <summary>The screen-wide catcher behind an open list: a press elsewhere closes the list.</summary>
    private sealed class Catcher : Component, IPointerClickHandler
    {
        public Dropdown? Owner;

        public void OnPointerClick(PointerEventData eventData) => Owner?.Hide();
    }
}
