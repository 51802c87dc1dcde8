using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Tweening;
using Railvista.Engine.UI;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Play;

namespace Railvista.Game.Modes;

/// <summary>
/// The tutorial's presentation: the instruction panel with its text and OK button, the blocker behind it, and the
/// animated hand that points at the control the instruction is about. It sits on the hand's image and shows
/// whatever instruction the level has made current whenever the level tells it to refresh.
/// </summary>
public class InstructionHandler : GameBehaviour, IInstructionStateListener
{
    // ---- texts ----

    /// <summary>The accelerator instruction.</summary>
    public string AccelerationText = "Drag this slider up (or hold {0}) to accelerate the train.";

    /// <summary>The brake instruction.</summary>
    public string BreakText = "Touch and hold this button (or hold {0}) to stop the train.";

    /// <summary>The first camera instruction.</summary>
    public string CameraTextFreeHandView = "Tap or click this icon (or press {0}) to change the Camera View.\n Drag to change the angle.";

    /// <summary>The second camera instruction.</summary>
    public string CameraTextDriverView = "Tap again (or press {0}) to change the camera view.";

    /// <summary>The horn instruction.</summary>
    public string HornText = "Use this (or hold {0}) to blow the Horn at\nthe crossing and earn 250 Coins.";

    /// <summary>No instruction.</summary>
    public string NoIns = "";

    /// <summary>The speed-limit instruction of the guided start.</summary>
    public string SpeedLimiterText = "Watch out for the speed limit and drive \n responsibly.";

    /// <summary>The speed-limit instruction once a speed point along the track was passed.</summary>
    public string SpeedLimiterTriggerText = "Keep an eye on the speed always!";

    /// <summary>The speedometer instruction.</summary>
    public string SpeedText = "Monitor the speed of the train and stay\nwithin the speed limit.";

    /// <summary>The distance counter instruction.</summary>
    public string XPText = "You can check the distance traveled here.";

    /// <summary>The reverse button instruction.</summary>
    public string ReverseText = "Use this button (or press {0}) to Forward/Reverse";

    /// <summary>The level timer instruction.</summary>
    public string TimerText = "Reach the Station in time and get Coins.";

    /// <summary>The junction instruction, switching to the left.</summary>
    public string DirectionLeftText = "Swipe Left (or press {0}) to direct train to left direction";

    /// <summary>The junction instruction, switching to the right.</summary>
    public string DirectionRightText = "Swipe Right (or press {0}) to direct train to Right direction";

    /// <summary>The signal instruction.</summary>
    public string SignalBreakText = "Watch out signals carefully and apply brake ({0}) to \n avoid crashing with other trains";

    // ---- hand positions (anchored positions, set by the interface) ----

    /// <summary>Hand position for the accelerator.</summary>
    public Vector3 AccelerationPos;

    /// <summary>Hand position for the brake.</summary>
    public Vector3 BreakPos;

    /// <summary>Hand position for the camera button.</summary>
    public Vector3 CameraPos;

    /// <summary>Hand position for the horn.</summary>
    public Vector3 HornPos;

    /// <summary>Where the hand waits while it points at nothing.</summary>
    public Vector3 NoInstructionPos = new(-2000f, 0f, 0f);

    /// <summary>Hand position for the speedometer.</summary>
    public Vector3 SpeedIndicatorPos;

    /// <summary>Hand position for the distance (experience) counter.</summary>
    public Vector3 KmPos;

    /// <summary>Hand position for the level timer.</summary>
    public Vector3 TimePos;

    /// <summary>Hand position for the speed-limit sign.</summary>
    public Vector3 SpeedLimitPos;

    /// <summary>Hand position for the junction slider, where the swipe starts.</summary>
    public Vector3 ChangeDirectionPos;

    /// <summary>Hand position for the reverse button.</summary>
    public Vector3 ReversePos;

    // ---- hand anchors: the screen corner each position is measured from ----

    /// <summary>Anchor of the accelerator position.</summary>
    public Vector2 AccelerationAnchor = new(1f, 0f);

    /// <summary>Anchor of the brake position.</summary>
    public Vector2 BreakAnchor = new(1f, 0f);

    /// <summary>Anchor of the camera button position.</summary>
    public Vector2 CameraAnchor = new(1f, 1f);

    /// <summary>Anchor of the horn position.</summary>
    public Vector2 HornAnchor = new(0f, 0f);

    /// <summary>Anchor of the speedometer position.</summary>
    public Vector2 SpeedIndicatorAnchor = new(0f, 1f);

    /// <summary>Anchor of the distance counter position.</summary>
    public Vector2 KmAnchor = new(0f, 1f);

    /// <summary>Anchor of the timer position.</summary>
    public Vector2 TimeAnchor = new(0f, 1f);

    /// <summary>Anchor of the speed-limit position.</summary>
    public Vector2 SpeedLimitAnchor = new(1f, 0f);

    /// <summary>Anchor of the junction position; none keeps the hand's current anchor.</summary>
    public Vector2? ChangeDirectionAnchor;

    /// <summary>Anchor of the reverse position; none keeps the hand's current anchor.</summary>
    public Vector2? ReverseAnchor;

    // ---- interface parts ----

    /// <summary>The instruction text ("InstructionText" when not set).</summary>
    public Text? InsText;

    /// <summary>The instruction background ("InsBG" when not set).</summary>
    public Image? InsTexture;

    /// <summary>The OK button ("InsOkButton" when not set).</summary>
    public Image? InsOkButton;

    /// <summary>The hand (this object's image when not set).</summary>
    public Image? InsHandTexture;

    /// <summary>The full-screen blocker shown with the background.</summary>
    public Image? TransparentTexture;

    /// <summary>The hand pictures: [0] pointing, [1] pressing.</summary>
    public Sprite?[] HandTexture = new Sprite?[2];

    /// <summary>Where the junction swipe moves the hand.</summary>
    public Vector3 MovePos;

    /// <summary>How far the hand rises while it shows the accelerator being pushed up.</summary>
    public const float AccelerationRise = 100f;

    private RectTransform? _handRect;

    // A brake instruction met while driving is answered by the brake; should the game stop for it (a point along
    // the track), the OK button comes up so the stop can always be answered.
    private bool _okDueWhenStopped;


    /// <inheritdoc />
    protected override void Awake()
    {
        Session.Register(this);
        InsText ??= World.Find(ObjectNames.InstructionText)?.GetComponent<Text>();
        InsTexture ??= World.Find(ObjectNames.InstructionPanel)?.GetComponent<Image>();
        InsOkButton ??= World.Find(ObjectNames.InstructionOk)?.GetComponent<Image>();
        InsHandTexture ??= GetComponent<Image>();
        _handRect = InsHandTexture?.GameObject.GetComponent<RectTransform>();
        if (HandTexture == null || HandTexture.Length < 2) HandTexture = [InsHandTexture?.Sprite, InsHandTexture?.Sprite];
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Session.Release(this);

    /// <inheritdoc />
    protected override void Update()
    {
        if (_okDueWhenStopped && Session.GameState == GameState.Instruction)
        {
            _okDueWhenStopped = false;
            SetEnabled(InsOkButton, true);
        }
    }

    /// <summary>Shows the instruction of <see cref="GameSession.InstructionState"/>: its text, its hand and its animation.</summary>
    public void ChangeInstructionState()
    {
        StopHandAnimations();
        SetBGVisibility(true);
        switch (Session.InstructionState)
        {
            case InstructionState.NoInstruction:
                SetHand(0, null, NoInstructionPos);
                SetText(NoIns);
                SetBGVisibility(false);
                break;
            case InstructionState.Accelration:
                SetHand(0, AccelerationAnchor, AccelerationPos);
                SetText(AccelerationText, DriverAction.PowerUp);
                AnimateAccelerator();
                break;
            case InstructionState.Break:
                SetHand(1, BreakAnchor, BreakPos);
                SetText(BreakText, DriverAction.Brake);
                Pulse();
                break;
            case InstructionState.CameraButton:
                SetHand(0, CameraAnchor, CameraPos);
                SetText(Session.InstructionSubState == InstructionState.CameraFreeHandMode ? CameraTextFreeHandView : CameraTextDriverView, DriverAction.Camera);
                Pulse();
                break;
            case InstructionState.Horn:
                SetHand(0, HornAnchor, HornPos);
                SetText(HornText, DriverAction.Horn);
                Pulse();
                break;
            case InstructionState.Speed:
                SetHand(0, SpeedIndicatorAnchor, SpeedIndicatorPos);
                SetText(SpeedText);
                break;
            case InstructionState.XpPoints:
                SetHand(0, KmAnchor, KmPos);
                SetText(XPText);
                break;
            case InstructionState.TimeForLevels:
                SetHand(0, TimeAnchor, TimePos);
                SetText(TimerText);
                break;
            case InstructionState.SpeedLimit:
                SetHand(0, SpeedLimitAnchor, SpeedLimitPos);
                SetText(Session.InstructionTrigger != InstructionTrigger.SpeedTrigger ? SpeedLimiterText : SpeedLimiterTriggerText);
                break;
            case InstructionState.ChangeDirection:
                SetHand(1, ChangeDirectionAnchor, ChangeDirectionPos);
                if (Session.InstructionSubState == InstructionState.ChangeDirection_Left) SetText(DirectionLeftText, DriverAction.JunctionLeft);
                else if (Session.InstructionSubState == InstructionState.ChangeDirection_Right) SetText(DirectionRightText, DriverAction.JunctionRight);
                Swipe();
                break;
            case InstructionState.Signals:
                SetHand(-1, null, NoInstructionPos);
                SetText(SignalBreakText, DriverAction.Brake);
                break;
            case InstructionState.Reverse:
                SetHand(1, ReverseAnchor, ReversePos);
                SetText(ReverseText, DriverAction.Reverse);
                break;
        }
    }

    /// <summary>
    /// Shows or hides the panel, its OK button and the blocker. The instructions answered by using the control
    /// itself (the camera button, the accelerator, the brake while driving) come without the OK button.
    /// </summary>
    public void SetBGVisibility(bool visible)
    {
        _okDueWhenStopped = false;
        SetEnabled(InsOkButton, visible);
        SetEnabled(InsTexture, visible);
        SetEnabled(TransparentTexture, visible);
        if (!visible) return;

        InstructionState state = Session.InstructionState;
        bool driving = Session.GameState == GameState.GamePlay;
        if (state is InstructionState.CameraButton or InstructionState.Accelration
            || (state == InstructionState.Break && driving))
        {
            SetEnabled(InsOkButton, false);
            _okDueWhenStopped = state == InstructionState.Break;
        }
        if (TransparentTexture != null) TransparentTexture.RaycastTarget = BlocksControls(state);
    }

    /// <summary>Stops every animation of the hand and puts its scale back to one.</summary>
    public void StopHandAnimations()
    {
        if (InsHandTexture == null) return;
        World.Tweens.Stop(InsHandTexture.GameObject);
        InsHandTexture.Transform.LocalScale = Vector3.One;
    }

    /// <summary>
    /// Whether the blocker takes touches. Only the explanations of the guided start, answered by the OK button
    /// alone, shut the controls off; every other instruction needs a control under the blocker (the camera button,
    /// the accelerator, the brake, the horn, or the brake that also answers a stop along the track).
    /// </summary>
    private bool BlocksControls(InstructionState state)
    {
        if (state is not (InstructionState.TimeForLevels or InstructionState.SpeedLimit
            or InstructionState.Speed or InstructionState.XpPoints)) return false;
        return Session.Find<GamePlayManager>()?.IsTutorialMode == true;
    }

    /// <summary>Sets the hand's picture (-1 keeps it), its anchor (none keeps it) and its anchored position.</summary>
    private void SetHand(int picture, Vector2? anchor, Vector3 position)
    {
        if (InsHandTexture == null) return;
        if (picture >= 0 && picture < HandTexture.Length && HandTexture[picture] != null) InsHandTexture.Sprite = HandTexture[picture];
        if (_handRect != null && anchor.HasValue) _handRect.SetAnchors(anchor.Value);
        InsHandTexture.Transform.LocalPosition = position;
    }

    // A lesson that names a key names the one the player bound ({0} in the text), in the chosen language.
    private void SetText(string template, DriverAction action) =>
        SetText(template.Replace("{0}", Session.Texts.Of(Session.Controls.HintFor(action)), StringComparison.Ordinal));

    private void SetText(string text)
    {
        if (InsText != null) InsText.Content = Session.Texts.Of(text);
    }

    /// <summary>The hand presses, lets go and slides up, as a finger pushing the accelerator would.</summary>
    private void AnimateAccelerator()
    {
        if (InsHandTexture == null) return;
        Transform hand = InsHandTexture.Transform;
        Vector3 pressed = new(0.8f, 0.8f, 1f);
        World.Tweens.ScaleTo(hand, pressed, 0.25f).SetDelay(0.15f).SetEase(Ease.Linear).SetLoops(LoopType.PingPong);
        World.Tweens.ScaleTo(hand, Vector3.One, 0.15f).SetDelay(1.4f).SetEase(Ease.Linear).SetLoops(LoopType.PingPong);
        Vector3 top = hand.LocalPosition + new Vector3(0f, AccelerationRise, 0f);
        World.Tweens.MoveTo(hand, top, 1f, local: true).SetAxes(Axes.Y).SetDelay(0.4f).SetEase(Ease.Linear).SetLoops(LoopType.PingPong);
    }

    /// <summary>The hand taps on its control; it keeps tapping while the game is stopped.</summary>
    private void Pulse()
    {
        if (InsHandTexture == null) return;
        World.Tweens.ScaleTo(InsHandTexture.Transform, new Vector3(0.8f, 0.8f, 1f), 0.25f)
            .SetDelay(0.25f).SetEase(Ease.Linear).SetLoops(LoopType.PingPong).SetRealTime();
    }

    /// <summary>The hand swipes towards the side the junction is to be thrown, over and over, also while the game is stopped.</summary>
    private void Swipe()
    {
        if (InsHandTexture == null) return;
        Transform hand = InsHandTexture.Transform;
        Vector3 now = hand.LocalPosition;
        float width = _handRect?.SizeDelta.X ?? 0f;
        if (Session.InstructionSubState == InstructionState.ChangeDirection_Right) MovePos = new Vector3(width * 2f, now.Y, now.Z);
        else if (Session.InstructionSubState == InstructionState.ChangeDirection_Left) MovePos = new Vector3(0f, now.Y, now.Z);
        else return;
        World.Tweens.MoveTo(hand, MovePos, 1f, local: true).SetAxes(Axes.X).SetEase(Ease.Linear).SetLoops(LoopType.Loop).SetRealTime();
    }

    private static void SetEnabled(Component? part, bool enabled)
    {
        if (part != null) part.Enabled = enabled;
    }
}
