using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Tweening;
using Railvista.Engine.UI;
using Railvista.Game.Core;

namespace Railvista.Game.Presentation.Popups;

/// <summary>
/// One animated element of a popup or page: it slides in along x or y, grows from a small size, shrinks, fades in or
/// moves to a set point when its group plays, and slides or fades back out when the group reverses. Every field is
/// set by the content that builds the popup. Positions are the element's local ones (interface units inside a
/// canvas). The element's tweens run on real time by default, so a popup still arrives while the game is paused.
/// </summary>
public class MoveUIBase : GameBehaviour
{
    /// <summary>The element slides in along x.</summary>
    public bool XDir;

    /// <summary>The element slides in along y.</summary>
    public bool YDir;

    /// <summary>It comes from the left (else from the right).</summary>
    public bool Left;

    /// <summary>It comes from above (else from below).</summary>
    public bool Up;

    /// <summary>Play shrinks the element by 0.5 on x and y.</summary>
    public bool Scale;

    /// <summary>Play grows the element from the size <see cref="Val"/>.</summary>
    public bool Popup;

    /// <summary>Play as soon as the element is created.</summary>
    public bool DirectPlay;

    /// <summary>Not read by any operation.</summary>
    public float Distance;

    /// <summary>Tween duration in seconds (1 when 0).</summary>
    public float Duration;

    /// <summary>Delay of play, seconds.</summary>
    public float Delay;

    /// <summary>Delay of reverse, seconds.</summary>
    public float RevDelay;

    /// <summary>The alpha that a fade-in reaches (1 when 0).</summary>
    public float AlphaVal;

    /// <summary>Slide target on its axis, or the popup's start size.</summary>
    public float Val;

    /// <summary>Easing of every tween of the element.</summary>
    public Ease EffectType = Ease.OutQuad;

    /// <summary>Loop type of the slide and scale tweens.</summary>
    public LoopType LoopType = LoopType.None;

    /// <summary>Slide distance in interface units (1 when 0).</summary>
    public int AddValue;

    /// <summary>Target position of <see cref="MoveToPos"/> (local).</summary>
    public Vector3 Pos;

    /// <summary>Play fades in, reverse fades out.</summary>
    public bool AlphaFade;

    /// <summary>Not read by any operation.</summary>
    public bool WithReverse;

    /// <summary>Play moves the element to <see cref="Pos"/>.</summary>
    public bool MoveToPos;

    /// <summary>The element is a text (the fade acts on the text colour) rather than an image.</summary>
    public bool IsText;

    /// <summary>The element's colour at creation (for a fading text: the colour it fades in to).</summary>
    public Color TextColor = Color.White;

    /// <summary>Whether the element's tweens ignore the game's time scale (a paused game still shows its popups).</summary>
    public bool IgnoreTimeScale = true;

    private Graphic? _graphic;
    private Vector3 _restScale = Vector3.One;
    private Action<float>? _fadeStep;
    private Action? _textFadeDone, _spriteFadeDone, _textFadeBackDone, _spriteFadeBackDone, _reverse;

    // Each motion keeps its tween and plays it again, so opening and closing a popup allocates nothing after the
    // first time.
    private Tween? _grow, _shrink, _moveTo, _slideInX, _slideInY, _slideOutX, _slideOutY, _fadeIn, _fadeOut;
    private float _fadeFrom, _fadeTo;

    private float _restX, _restY;

    /// <summary>Where the slide along x starts and where reverse sends it: the resting place moved out by <see cref="AddValue"/>.</summary>
    public float OutsideX => Left ? _restX - AddValue : _restX + AddValue;

    /// <summary>Where the slide along y starts and where reverse sends it.</summary>
    public float OutsideY => Up ? _restY + AddValue : _restY - AddValue;

    /// <inheritdoc />
    protected override void Awake()
    {
        _graphic = GetComponent<Graphic>();
        _fadeStep = FadeStep;
        _textFadeDone = OnTextFadeComplete;
        _spriteFadeDone = OnSpriteFadeComplete;
        _textFadeBackDone = OnTextFadeReverseComplete;
        _spriteFadeBackDone = OnSpriteFadeReverseComplete;
        _reverse = Reverse;

        Vector3 ls = Transform.LocalScale;
        _restScale = ls;
        if (Val == 0f) Val = ls.X - 0.5f;
        if (AddValue == 0) AddValue = 1;
        if (AlphaVal == 0f) AlphaVal = 1f;
        if (Duration == 0f) Duration = 1f;

        Vector3 p = Transform.LocalPosition;
        _restX = p.X;
        _restY = p.Y;
        if (XDir)
        {
            Val = p.X;
            Transform.LocalPosition = p with { X = OutsideX };
        }
        if (YDir)
        {
            Val = p.Y;
            Transform.LocalPosition = Transform.LocalPosition with { Y = OutsideY };
        }

        if (IsText && AlphaFade)
        {
            if (_graphic != null) _graphic.Color = TextColor.WithAlpha(0f);
        }
        else if (_graphic != null)
        {
            TextColor = _graphic.Color;
        }

        KeepTweens();
        if (DirectPlay) CallStart();
    }

    // The motions are made once, here, and stopped before they ever step; every play restarts them, so even the
    // first opening of a popup allocates nothing.
    private void KeepTweens()
    {
        TweenEngine tweens = World.Tweens;
        if (Popup) _grow = tweens.ScaleFrom(Transform, new Vector3(Val, Val, _restScale.Z), Duration);
        if (Scale) _shrink = tweens.ScaleTo(Transform, new Vector3(_restScale.X - 0.5f, _restScale.Y - 0.5f, _restScale.Z), Duration);
        if (AlphaFade)
        {
            _fadeIn = tweens.Value(GameObject, 0f, 1f, MathF.Max(0.01f, Duration - 0.1f), _fadeStep!);
            _fadeOut = tweens.Value(GameObject, 0f, 1f, Duration, _fadeStep!);
        }
        if (MoveToPos) _moveTo = tweens.MoveTo(Transform, Pos, Duration, local: true);
        Vector3 p = Transform.LocalPosition;
        if (XDir)
        {
            _slideInX = tweens.MoveTo(Transform, p with { X = _restX }, Duration, local: true).SetAxes(Axes.X);
            _slideOutX = tweens.MoveTo(Transform, p with { X = OutsideX }, Duration, local: true).SetAxes(Axes.X);
        }
        if (YDir)
        {
            _slideInY = tweens.MoveTo(Transform, p with { Y = _restY }, Duration, local: true).SetAxes(Axes.Y);
            _slideOutY = tweens.MoveTo(Transform, p with { Y = OutsideY }, Duration, local: true).SetAxes(Axes.Y);
        }
        _grow?.Kill();
        _shrink?.Kill();
        _fadeIn?.Kill();
        _fadeOut?.Kill();
        _moveTo?.Kill();
        _slideInX?.Kill();
        _slideOutX?.Kill();
        _slideInY?.Kill();
        _slideOutY?.Kill();
    }

    /// <summary>Plays the element's show animation.</summary>
    public void CallStart()
    {
        TweenEngine tweens = World.Tweens;
        if (Popup)
        {
            // Grow back to the size the element was built with, however an earlier play or reverse left it.
            Transform.LocalScale = _restScale;
            Setup(Replay(ref _grow) ?? (_grow = tweens.ScaleFrom(Transform, new Vector3(Val, Val, _restScale.Z), Duration)), Delay, loops: true);
        }
        if (Scale)
        {
            // Shrinks by 0.5 from the built size, so playing twice does not shrink the element to nothing.
            Vector3 to = new(_restScale.X - 0.5f, _restScale.Y - 0.5f, _restScale.Z);
            Setup(Replay(ref _shrink) ?? (_shrink = tweens.ScaleTo(Transform, to, Duration)), Delay, loops: true);
        }
        if (AlphaFade && _graphic != null)
        {
            _fadeOut?.Kill();
            (_fadeFrom, _fadeTo) = (_graphic.Alpha, AlphaVal);
            Setup(Replay(ref _fadeIn) ?? (_fadeIn = tweens.Value(GameObject, 0f, 1f, MathF.Max(0.01f, Duration - 0.1f), _fadeStep!)), Delay, loops: false)
                .OnComplete(IsText ? _textFadeDone : _spriteFadeDone);
        }
        if (MoveToPos) Setup(Replay(ref _moveTo) ?? (_moveTo = tweens.MoveTo(Transform, Pos, Duration, local: true)), Delay, loops: true);
        if (!AlphaFade) Call();
    }

    public void Call() => Slide(inwards: true, Delay);

    /// <summary>Plays the element's hide animation: slides back out the way it came and fades out.</summary>
    public void Reverse()
    {
        // Back out by the full slide distance, so the next play slides in again.
        Slide(inwards: false, RevDelay);
        if (AlphaFade && _graphic != null)
        {
            FadeOut(_graphic.Alpha, RevDelay);
        }
    }

    /// <summary>Slides in, then back out <see cref="Duration"/> + 1 seconds later.</summary>
    public void CallWithReverse()
    {
        Call();
        if (IgnoreTimeScale) InvokeRealtime(_reverse!, Duration + 1f);
        else Invoke(_reverse!, Duration + 1f);
    }

    /// <summary>Fade step of a text element.</summary>
    public void TextFade(float value) => SetAlpha(value);

    /// <summary>Fade step of an image element.</summary>
    public void SpriteFade(float value) => SetAlpha(value);

    /// <summary>A text's fade-in ended.</summary>
    public void OnTextFadeComplete() => SetAlpha(AlphaVal);

    /// <summary>An image's fade-in ended.</summary>
    public void OnSpriteFadeComplete() => SetAlpha(AlphaVal);

    /// <summary>A text's fade-out ended.</summary>
    public void OnTextFadeReverseComplete() => SetAlpha(0f);

    /// <summary>An image's fade-out ended.</summary>
    public void OnSpriteFadeReverseComplete() => SetAlpha(0f);

    private void FadeOut(float from, float wait)
    {
        _fadeIn?.Kill();
        (_fadeFrom, _fadeTo) = (from, 0f);
        Setup(Replay(ref _fadeOut) ?? (_fadeOut = World.Tweens.Value(GameObject, 0f, 1f, Duration, _fadeStep!)), wait, loops: false)
            .OnComplete(IsText ? _textFadeBackDone : _spriteFadeBackDone);
    }

    private void FadeStep(float share) => SetAlpha(_fadeFrom + (_fadeTo - _fadeFrom) * share);

    // A slide in goes to where the element was built, a slide out by the slide distance; starting one stops the other.
    private void Slide(bool inwards, float wait)
    {
        Vector3 p = Transform.LocalPosition;
        if (XDir)
        {
            (inwards ? _slideOutX : _slideInX)?.Kill();
            ref Tween? slide = ref inwards ? ref _slideInX : ref _slideOutX;
            Setup(Replay(ref slide) ?? (slide = World.Tweens.MoveTo(Transform, p with { X = inwards ? _restX : OutsideX }, Duration, local: true).SetAxes(Axes.X)), wait, loops: true);
        }
        if (YDir)
        {
            (inwards ? _slideOutY : _slideInY)?.Kill();
            ref Tween? slide = ref inwards ? ref _slideInY : ref _slideOutY;
            Setup(Replay(ref slide) ?? (slide = World.Tweens.MoveTo(Transform, p with { Y = inwards ? _restY : OutsideY }, Duration, local: true).SetAxes(Axes.Y)), wait, loops: true);
        }
    }

    /// <summary>Plays a kept tween again from the start; null when there is none yet.</summary>
    private static Tween? Replay(ref Tween? tween) => tween?.Restart();

    private Tween Setup(Tween tween, float wait, bool loops)
    {
        tween.SetEase(EffectType).SetDelay(wait).SetRealTime(IgnoreTimeScale);
        if (loops && LoopType != LoopType.None) tween.SetLoops(LoopType);
        return tween;
    }

    private void SetAlpha(float value)
    {
        if (_graphic != null) _graphic.Alpha = value;
    }
}
