using Railvista.Engine.Core;
using Railvista.Engine.Input;
using Railvista.Engine.UI;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;

namespace Railvista.Game.Services.Bridge;

/// <summary>
/// The desktop's ads: an interstitial is a full-screen panel with the maker's promotion art whose close button
/// appears after a short delay; a rewarded video is a panel that counts down before it pays, with a skip that
/// forfeits the reward. The keys work them too: Enter or Esc closes an interstitial, Esc skips a video. Both hold the
/// game still while they are up (a scene that starts meanwhile cannot set it running under the panel) and let it go
/// on after, unless something else still holds it.
/// </summary>
public sealed class AdPanels : GameBehaviour
{
    private Action? _closeInterstitial, _skipVideo, _onInterstitialClosed;
    private Action<bool>? _onVideoDone;
    private float _elapsed, _closeAfter, _videoSeconds;
    private int _shownNumber = -1;
    private string[] _countdownTexts = [];

    /// <summary>The interstitial's layer; set by the builder.</summary>
    public Canvas? InterstitialLayer;

    /// <summary>The interstitial's close button; set by the builder.</summary>
    public Button? InterstitialClose;

    /// <summary>The text counting down to the close button; set by the builder.</summary>
    public Text? InterstitialWait;

    /// <summary>Which network the interstitial came from; set by the builder.</summary>
    public Text? InterstitialSource;

    /// <summary>The rewarded video's layer; set by the builder.</summary>
    public Canvas? VideoLayer;

    /// <summary>The big countdown number; set by the builder.</summary>
    public Text? VideoCountdown;

    /// <summary>The bar that fills as the video plays; set by the builder.</summary>
    public Image? VideoProgress;

    /// <summary>The skip button; set by the builder.</summary>
    public Button? VideoSkip;

    /// <summary>Which network the video came from; set by the builder.</summary>
    public Text? VideoSource;


    /// <summary>Whether an interstitial is up.</summary>
    public bool IsInterstitialOpen { get; private set; }

    /// <summary>Whether a rewarded video is up.</summary>
    public bool IsVideoOpen { get; private set; }

    /// <summary>Whether the interstitial's close button is showing.</summary>
    public bool CanCloseInterstitial => InterstitialClose != null && InterstitialClose.GameObject.ActiveSelf;

    /// <summary>Whole seconds left on the rewarded video's countdown, as shown.</summary>
    public int SecondsLeft => IsVideoOpen ? Math.Max(0, (int)MathF.Ceiling(_videoSeconds - _elapsed)) : 0;

    /// <summary>Shows an interstitial from <paramref name="network"/>; <paramref name="onClosed"/> runs when the player closes it.</summary>
    public void ShowInterstitial(AdNetwork network, Action? onClosed)
    {
        if (IsInterstitialOpen || IsVideoOpen) return;
        IsInterstitialOpen = true;
        _onInterstitialClosed = onClosed;
        _elapsed = 0f;
        _closeAfter = Session.Settings.InterstitialCloseSeconds;
        _shownNumber = -1;
        if (InterstitialSource != null) InterstitialSource.Content = "AD · " + network;
        if (InterstitialClose != null) InterstitialClose.GameObject.SetActive(_closeAfter <= 0f);
        if (InterstitialWait != null) InterstitialWait.Content = "";
        if (InterstitialLayer != null) InterstitialLayer.Enabled = true;
        HoldGame();
    }

    /// <summary>Closes the interstitial, once its close button is showing.</summary>
    public void CloseInterstitial()
    {
        if (!IsInterstitialOpen || !CanCloseInterstitial) return;
        IsInterstitialOpen = false;
        if (InterstitialLayer != null) InterstitialLayer.Enabled = false;
        ReleaseGame();
        Action? closed = _onInterstitialClosed;
        _onInterstitialClosed = null;
        closed?.Invoke();
    }

    /// <summary>Plays a rewarded video from <paramref name="network"/>; <paramref name="done"/> gets true when it played to its end.</summary>
    public void ShowRewardedVideo(AdNetwork network, Action<bool> done)
    {
        if (IsVideoOpen || IsInterstitialOpen)
        {
            done(false);
            return;
        }
        IsVideoOpen = true;
        _onVideoDone = done;
        _elapsed = 0f;
        _videoSeconds = MathF.Max(0.1f, Session.Settings.RewardedVideoSeconds);
        _shownNumber = -1;
        PrepareCountdownTexts((int)MathF.Ceiling(_videoSeconds));
        if (VideoSource != null) VideoSource.Content = "AD · " + network;
        if (VideoProgress != null) VideoProgress.FillAmount = 0f;
        if (VideoLayer != null) VideoLayer.Enabled = true;
        HoldGame();
        UpdateCountdown();
    }

    /// <summary>Skips the rewarded video: it closes and pays nothing.</summary>
    public void SkipVideo() => EndVideo(false);

    /// <inheritdoc />
    protected override void Awake()
    {
        Session.Register(this);
        if (InterstitialLayer != null) InterstitialLayer.Enabled = false;
        if (VideoLayer != null) VideoLayer.Enabled = false;
        _closeInterstitial = CloseInterstitial;
        _skipVideo = SkipVideo;
        if (InterstitialClose != null) InterstitialClose.Clicked += _closeInterstitial;
        if (VideoSkip != null) VideoSkip.Clicked += _skipVideo;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Session.Release(this);
        if (IsInterstitialOpen || IsVideoOpen) ReleaseGame();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        AnswerKeys();
        if (IsInterstitialOpen)
        {
            _elapsed += World.Time.UnscaledDeltaTime;
            if (!CanCloseInterstitial)
            {
                int left = (int)MathF.Ceiling(_closeAfter - _elapsed);
                if (left <= 0) InterstitialClose?.GameObject.SetActive(true);
                if (InterstitialWait != null && left != _shownNumber)
                {
                    _shownNumber = left;
                    InterstitialWait.Content = left > 0 ? Session.Texts.Of(CloseInText(left)) : "";
                }
            }
        }
        else if (IsVideoOpen)
        {
            _elapsed += World.Time.UnscaledDeltaTime;
            UpdateCountdown();
            if (_elapsed >= _videoSeconds) EndVideo(true);
        }
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (IsInterstitialOpen || IsVideoOpen) OverlayStack.Of(World).ApplyTimeScale();
    }

    // The panel has the keys while it is up and nothing (a dialog) is over it: Enter, Space or Esc close an interstitial
    // once it can be closed, and Esc skips a video. A key pressed a moment before the panel came is not meant for it.
    private void AnswerKeys()
    {
        if (!IsInterstitialOpen && !IsVideoOpen) return;
        OverlayStack overlays = OverlayStack.Of(World);
        if (!overlays.HasInput(Overlay.Advertisement) || !overlays.KeysSettled) return;
        InputState input = World.Input;
        bool back = input.WasKeyPressed(Key.Escape) || input.WasGamepadButtonPressed(GamepadButton.East);
        bool confirm = input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.Space) || input.WasGamepadButtonPressed(GamepadButton.South);
        if (IsInterstitialOpen && (back || confirm) && CanCloseInterstitial) InterstitialClose!.Click();
        else if (IsVideoOpen && back) VideoSkip?.Click();
    }

    private void HoldGame()
    {
        OverlayStack overlays = OverlayStack.Of(World);
        overlays.Open(Overlay.Advertisement);
        overlays.Hold(Overlay.Advertisement);
    }

    private void ReleaseGame() => OverlayStack.Of(World).Close(Overlay.Advertisement);

    private void UpdateCountdown()
    {
        if (VideoProgress != null) VideoProgress.FillAmount = _elapsed / _videoSeconds;
        int left = SecondsLeft;
        if (left == _shownNumber || VideoCountdown == null) return;
        _shownNumber = left;
        VideoCountdown.Content = left < _countdownTexts.Length ? _countdownTexts[left] : left.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void EndVideo(bool watched)
    {
        if (!IsVideoOpen) return;
        IsVideoOpen = false;
        if (VideoLayer != null) VideoLayer.Enabled = false;
        ReleaseGame();
        Action<bool>? done = _onVideoDone;
        _onVideoDone = null;
        done?.Invoke(watched);
    }

    // The texts are made when the video starts, so the countdown allocates nothing while it runs.
    private void PrepareCountdownTexts(int seconds)
    {
        if (_countdownTexts.Length > seconds) return;
        _countdownTexts = new string[seconds + 1];
        for (int i = 0; i <= seconds; i++) _countdownTexts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static string CloseInText(int seconds) => seconds switch
    {
        1 => "Close in 1",
        2 => "Close in 2",
        3 => "Close in 3",
        _ => "Close in " + seconds,
    };
}
