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
    public string AccelrationText = "Drag this slider up (or hold {0}) to accelerate the train.";

    /// <summary>The brake instruction.</summary>
    public string BreakText = "Touch and hold this button (or hold {0}) to stop the train.";

    /// <summary>The first camera instruction.</summary>
    public string CameraText_freeHandView = "Tap or click this icon (or press {0}) to change the Camera View.\n Drag to change the angle.";

    /// <summary>The second camera instruction.</summary>
    public string CameraText_DriverView = "Tap again (or press {0}) to change the camera view.";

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
    public Vector3 AcclerationPos;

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
    public Vector3 KMPos;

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
    public Vector2 AcclerationAnchor = new(1f, 0f);

    /// <summary>Anchor of the brake position.</summary>
    public Vector2 BreakAnchor = new(1f, 0f);

    /// <summary>Anchor of the camera button position.</summary>
    public Vector2 CameraAnchor = new(1f, 1f);

    /// <summary>Anchor of the horn position.</summary>
    public Vector2 HornAnchor = new(0f, 0f);

    /// <summary>Anchor of the speedometer position.</summary>
    public Vector2 SpeedIndicatorAnchor = new(0f, 1f);

    /// <summary>Anchor of the distance counter position.</summary>
    public Vector2 KMAnchor = new(0f, 1f);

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
    public Text? _insText;

    /// <summary>The instruction background ("InsBG" when not set).</summary>
    public Image? _insTexture;

    /// <summary>The OK button ("InsOkButton" when not set).</summary>
    public Image? _insOkButton;

    /// <summary>The hand (this object's image when not set).</summary>
    public Image? _insHandTexture;

    /// <summary>The full-screen blocker shown with the background.</summary>
    public Image? _transpTexture;

    /// <summary>The hand pictures: [0] pointing, [1] pressing.</summary>
    public Sprite?[] _handTexture = new Sprite?[2];

    /// <summary>Where the junction swipe moves the hand.</summary>
    public Vector3 movePos;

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
        _insText ??= World.Find(ObjectNames.InstructionText)?.GetComponent<Text>();
        _insTexture ??= World.Find(ObjectNames.InstructionPanel)?.GetComponent<Image>();
        _insOkButton ??= World.Find(ObjectNames.InstructionOk)?.GetComponent<Image>();
        _insHandTexture ??= GetComponent<Image>();
        _handRect = _insHandTexture?.GameObject.GetComponent<RectTransform>();
        if (_handTexture == null || _handTexture.Length < 2) _handTexture = [_insHandTexture?.Sprite, _insHandTexture?.Sprite];
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Session.Release(this);

    /// <inheritdoc />
    protected override void Update()
    {
        if (_okDueWhenStopped && Session.GameState == eGAME_STATE.Instruction)
        {
            _okDueWhenStopped = false;
            SetEnabled(_insOkButton, true);
        }
    }

    /// <summary>Shows the instruction of <see cref="GameSession.InstructionState"/>: its text, its hand and its animation.</summary>
    public void ChangeInstructionState()
    {
        StopHandAnimations();
        SetBGVisibility(true);
        switch (Session.InstructionState)
        {
            case e_INSTRUCTION_STATE.NoInstruction:
                SetHand(0, null, NoInstructionPos);
                SetText(NoIns);
                SetBGVisibility(false);
                break;
            case e_INSTRUCTION_STATE.Accelration:
                SetHand(0, AcclerationAnchor, AcclerationPos);
                SetText(AccelrationText, DriverAction.PowerUp);
                AnimateAccelerator();
                break;
            case e_INSTRUCTION_STATE.Break:
                SetHand(1, BreakAnchor, BreakPos);
                SetText(BreakText, DriverAction.Brake);
                Pulse();
                break;
            case e_INSTRUCTION_STATE.CameraButton:
                SetHand(0, CameraAnchor, CameraPos);
                SetText(Session.InstructionSubState == e_INSTRUCTION_STATE.CameraFreeHandMode ? CameraText_freeHandView : CameraText_DriverView, DriverAction.Camera);
                Pulse();
                break;
            case e_INSTRUCTION_STATE.Horn:
                SetHand(0, HornAnchor, HornPos);
                SetText(HornText, DriverAction.Horn);
                Pulse();
                break;
            case e_INSTRUCTION_STATE.Speed:
                SetHand(0, SpeedIndicatorAnchor, SpeedIndicatorPos);
                SetText(SpeedText);
                break;
            case e_INSTRUCTION_STATE.XpPoints:
                SetHand(0, KMAnchor, KMPos);
                SetText(XPText);
                break;
            case e_INSTRUCTION_STATE.TimeForLevels:
                SetHand(0, TimeAnchor, TimePos);
                SetText(TimerText);
                break;
            case e_INSTRUCTION_STATE.SpeedLimit:
                SetHand(0, SpeedLimitAnchor, SpeedLimitPos);
                SetText(Session.InstructionTrigger != e_INSTRUCTION_TRIGGER.SpeedTrigger ? SpeedLimiterText : SpeedLimiterTriggerText);
                break;
            case e_INSTRUCTION_STATE.ChangeDirection:
                SetHand(1, ChangeDirectionAnchor, ChangeDirectionPos);
                if (Session.InstructionSubState == e_INSTRUCTION_STATE.ChangeDirection_Left) SetText(DirectionLeftText, DriverAction.JunctionLeft);
                else if (Session.InstructionSubState == e_INSTRUCTION_STATE.ChangeDirection_Right) SetText(DirectionRightText, DriverAction.JunctionRight);
                Swipe();
                break;
            case e_INSTRUCTION_STATE.Signals:
                SetHand(-1, null, NoInstructionPos);
                SetText(SignalBreakText, DriverAction.Brake);
                break;
            case e_INSTRUCTION_STATE.Reverse:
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
        SetEnabled(_insOkButton, visible);
        SetEnabled(_insTexture, visible);
        SetEnabled(_transpTexture, visible);
        if (!visible) return;

        e_INSTRUCTION_STATE state = Session.InstructionState;
        bool driving = Session.GameState == eGAME_STATE.GamePlay;
        if (state is e_INSTRUCTION_STATE.CameraButton or e_INSTRUCTION_STATE.Accelration
            || (state == e_INSTRUCTION_STATE.Break && driving))
        {
            SetEnabled(_insOkButton, false);
            _okDueWhenStopped = state == e_INSTRUCTION_STATE.Break;
        }
        if (_transpTexture != null) _transpTexture.RaycastTarget = BlocksControls(state);
    }

    /// <summary>Stops every animation of the hand and puts its scale back to one.</summary>
    public void StopHandAnimations()
    {
        if (_insHandTexture == null) return;
        World.Tweens.Stop(_insHandTexture.GameObject);
        _insHandTexture.Transform.LocalScale = Vector3.One;
    }

    /// <summary>
    /// Whether the blocker takes touches. Only the explanations of the guided start, answered by the OK button
    /// alone, shut the controls off; every other instruction needs a control under the blocker (the camera button,
    /// the accelerator, the brake, the horn, or the brake that also answers a stop along the track).
    /// </summary>
    private bool BlocksControls(e_INSTRUCTION_STATE state)
    {
        if (state is not (e_INSTRUCTION_STATE.TimeForLevels or e_INSTRUCTION_STATE.SpeedLimit
            or e_INSTRUCTION_STATE.Speed or e_INSTRUCTION_STATE.XpPoints)) return false;
        return Session.Find<GamePlayManager>()?.isTutorialMode == true;
    }

    /// <summary>Sets the hand's picture (-1 keeps it), its anchor (none keeps it) and its anchored position.</summary>
    private void SetHand(int picture, Vector2? anchor, Vector3 position)
    {
        if (_insHandTexture == null) return;
        if (picture >= 0 && picture < _handTexture.Length && _handTexture[picture] != null) _insHandTexture.Sprite = _handTexture[picture];
        if (_handRect != null && anchor.HasValue) _handRect.SetAnchors(anchor.Value);
        _insHandTexture.Transform.LocalPosition = position;
    }

    // A lesson that names a key names the one the player bound ({0} in the text), in the chosen language.
    private void SetText(string template, DriverAction action) =>
        SetText(template.Replace("{0}", Session.Texts.Of(Session.Controls.HintFor(action)), StringComparison.Ordinal));

    private void SetText(string text)
    {
        if (_insText != null) _insText.Content = Session.Texts.Of(text);
    }

    /// <summary>The hand presses, lets go and slides up, as a finger pushing the accelerator would.</summary>
    private void AnimateAccelerator()
    {
        if (_insHandTexture == null) return;
        Transform hand = _insHandTexture.Transform;
        Vector3 pressed = new(0.8f, 0.8f, 1f);
        World.Tweens.ScaleTo(hand, pressed, 0.25f).SetDelay(0.15f).SetEase(Ease.Linear).SetLoops(LoopType.PingPong);
        World.Tweens.ScaleTo(hand, Vector3.One, 0.15f).SetDelay(1.4f).SetEase(Ease.Linear).SetLoops(LoopType.PingPong);
        Vector3 top = hand.LocalPosition + new Vector3(0f, AccelerationRise, 0f);
        World.Tweens.MoveTo(hand, top, 1f, local: true).SetAxes(Axes.Y).SetDelay(0.4f).SetEase(Ease.Linear).SetLoops(LoopType.PingPong);
    }

    /// <summary>The hand taps on its control; it keeps tapping while the game is stopped.</summary>
    private void Pulse()
    {
        if (_insHandTexture == null) return;
        World.Tweens.ScaleTo(_insHandTexture.Transform, new Vector3(0.8f, 0.8f, 1f), 0.25f)
            .SetDelay(0.25f).SetEase(Ease.Linear).SetLoops(LoopType.PingPong).SetRealTime();
    }

    /// <summary>The hand swipes towards the side the junction is to be thrown, over and over, also while the game is stopped.</summary>
    private void Swipe()
    {
        if (_insHandTexture == null) return;
        Transform hand = _insHandTexture.Transform;
        Vector3 now = hand.LocalPosition;
        float width = _handRect?.SizeDelta.X ?? 0f;
        if (Session.InstructionSubState == e_INSTRUCTION_STATE.ChangeDirection_Right) movePos = new Vector3(width * 2f, now.Y, now.Z);
        else if (Session.InstructionSubState == e_INSTRUCTION_STATE.ChangeDirection_Left) movePos = new Vector3(0f, now.Y, now.Z);
        else return;
        World.Tweens.MoveTo(hand, movePos, 1f, local: true).SetAxes(Axes.X).SetEase(Ease.Linear).SetLoops(LoopType.Loop).SetRealTime();
    }

    private static void SetEnabled(Component? part, bool enabled)
    {
        if (part != null) part.Enabled = enabled;
    }
}
