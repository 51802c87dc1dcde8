using System.Numerics;
using Railvista.Engine.Audio;
using Railvista.Engine.Core;
using Railvista.Engine.Input;
using Railvista.Engine.UI;

namespace Railvista.Game.Presentation.Clicks;

/// <summary>
/// Buttons made of screen pictures: sizes the scene's pictures and texts for the screen, shows a highlight (or a
/// grow effect) and plays a press sound where a finger comes down, and on release sends the name of the topmost
/// picture under the finger to the click router.
/// </summary>
public class GUIClickEvent : Behaviour
{
    /// <summary>The layer of pictures that are never hit.</summary>
    public const int InvisibleLayer = 31;

    private readonly List<ScreenPicture> _found = new();
    private readonly List<ScreenText> _foundTexts = new();

    /// <summary>Every screen picture of the scene, collected when the component is enabled.</summary>
    public ScreenPicture[]? _textures;

    /// <summary>Hit candidates of the current test; emptied after each test.</summary>
    public List<ScreenPicture> _tempTexture = new();

    /// <summary>Every screen text of the scene.</summary>
    public ScreenText[] _textGui = Array.Empty<ScreenText>();

    /// <summary>The press highlight, from the sibling "SelectionEffect".</summary>
    public ScreenPicture? _selectedTexture;

    /// <summary>The press sound, from the sibling "AudioEffect".</summary>
    public AudioSource? _audioSource;

    /// <summary>Width of the reference page.</summary>
    public float GUIPageWidth = 1280f;

    /// <summary>Height of the reference page.</summary>
    public float GUIPageHeight = 800f;

    /// <summary>The picture chosen by the last test.</summary>
    public GameObject? _selected;

    /// <summary>When set, <see cref="_textures"/> is filled by the scene rather than collected.</summary>
    public bool manualButtonAdd;

    /// <summary>Press feedback enlarges the picture instead of showing the highlight.</summary>
    public bool popupEffect;

    /// <summary>Not read by any operation.</summary>
    public object? _newFont;

    /// <summary>Passed to the router with every release.</summary>
    public GameObject? _touchedObj;

    /// <summary>The picture enlarged by the last press.</summary>
    public ScreenPicture? _ref;

    /// <summary>Selects the web sizing rule.</summary>
    public bool _webBuild;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        StaticVariables.forMobile = true;
        if (!manualButtonAdd)
        {
            _found.Clear();
            CollectPictures(_found);
            _textures = _found.ToArray();
        }
        _selectedTexture = Sibling("SelectionEffect")?.GetComponent<ScreenPicture>();
        _audioSource = Sibling("AudioEffect")?.GetComponent<AudioSource>();
        _foundTexts.Clear();
        CollectTexts(_foundTexts);
        _textGui = _foundTexts.ToArray();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (!manualButtonAdd) _textures = null;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        float w = World.Input.ScreenWidth, h = World.Input.ScreenHeight;
        if (_textures != null)
        {
            foreach (ScreenPicture picture in _textures) SizePicture(picture, w, h);
        }
        if (_selectedTexture != null) _selectedTexture.Enabled = false;
        foreach (ScreenText text in _textGui)
        {
            if (text.FontSize == 0) continue;
            if (w / h < 1.5f) text.PixelOffset = new Vector2(0f, -7f);
            int step = 1280 / text.FontSize;
            if (step > 0) text.FontSize = (int)(w / step);
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        ReadOnlySpan<Touch> touches = World.Input.Touches;
        for (int i = 0; i < touches.Length; i++)
        {
            Touch touch = touches[i];
            if (touch.Phase == TouchPhase.Began)
            {
                PressFeedback(touch.Position);
            }
            else if (touch.Phase == TouchPhase.Ended)
            {
                if (_selectedTexture != null && _selectedTexture.Enabled) _selectedTexture.Enabled = false;
                if (_ref != null) _ref.Transform.LocalScale = new Vector3(0.001f, 0.001f, 1f);
                ClickEventManager.CheckGUIClick(ReleaseTest(touch.Position), _touchedObj);
            }
        }
    }

    /// <summary>The name of the topmost picture a release at <paramref name="screen"/> lands on, or null.</summary>
    public string? ReleaseTest(Vector2 screen)
    {
        ScreenPicture? top = Topmost(screen, forRelease: true);
        _tempTexture.Clear();
        return top?.Name;
    }

    /// <summary>Sizes a picture for a screen of <paramref name="w"/> × <paramref name="h"/> pixels from its image size.</summary>
    public void SizePicture(ScreenPicture picture, float w, float h)
    {
        if (picture.Sprite == null || picture.Tag == "NotUi") return;
        bool narrow = w / h < 1.5f;
        float pageW = narrow ? 1024f : GUIPageWidth, pageH = narrow ? 768f : GUIPageHeight, factor = narrow ? 0.8f : 1f;
        if (_webBuild && (picture.Sprite.Width == 1280 || picture.Sprite.Width == 1024))
        {
            picture.PixelInset = new Rect(0f, 0f, 960f, 600f);
            return;
        }
        picture.PixelInset = new Rect(0f, 0f, factor * picture.Sprite.Width / pageW * w, factor * picture.Sprite.Height / pageH * h);
    }

    private void PressFeedback(Vector2 screen)
    {
        ScreenPicture? top = Topmost(screen, forRelease: false);
        if (_tempTexture.Count > 0 && _audioSource != null && !_audioSource.IsPlaying) _audioSource.Play();
        _tempTexture.Clear();
        _selected = top?.GameObject;
        if (top == null || top.Tag == "ButtonWithNoTouchEffect") return;
        if (popupEffect)
        {
            top.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1f);
            _ref = top;
        }
        else if (_selectedTexture != null)
        {
            _selectedTexture.PixelInset = top.PixelInset;
            _selectedTexture.Transform.SetParent(top.Transform, worldPositionStays: false);
            _selectedTexture.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
            _selectedTexture.Enabled = true;
        }
    }

    private ScreenPicture? Topmost(Vector2 screen, bool forRelease)
    {
        _tempTexture.Clear();
        if (_textures == null) return null;
        ScreenPicture? best = null;
        foreach (ScreenPicture p in _textures)
        {
            if (!IsCandidate(p, screen, forRelease)) continue;
            _tempTexture.Add(p);
            if (best == null || p.Depth > best.Depth) best = p;
        }
        return best;
    }

    private static bool IsCandidate(ScreenPicture p, Vector2 screen, bool forRelease)
    {
        if (p.IsDestroyed || p.GameObject.Layer == InvisibleLayer) return false;
        if (!p.IsActiveAndEnabled || !p.GameObject.ActiveInHierarchy || p.Color.A == 0f) return false;
        string tag = p.Tag;
        if (tag == "BG") return false;
        if (forRelease ? tag == "NotUi" : tag == "Blood" || p.Name == "BOARD") return false;
        if (p.Transform.Parent != null && !p.Transform.Parent.GameObject.ActiveInHierarchy) return false;
        return p.HitTest(screen);
    }

    private GameObject? Sibling(string name)
    {
        Transform? parent = Transform.Parent;
        if (parent != null) return parent.Find(name)?.GameObject;
        if (GameObject.Scene == null) return null;
        foreach (GameObject root in GameObject.Scene.RootObjects)
        {
            if (root.Name == name) return root;
        }
        return null;
    }

    private void CollectPictures(List<ScreenPicture> into)
    {
        if (GameObject.Scene == null) return;
        foreach (GameObject root in GameObject.Scene.RootObjects) root.GetComponentsInChildren(into, includeInactive: true);
    }

    private void CollectTexts(List<ScreenText> into)
    {
        if (GameObject.Scene == null) return;
        foreach (GameObject root in GameObject.Scene.RootObjects) root.GetComponentsInChildren(into, includeInactive: true);
    }
}
