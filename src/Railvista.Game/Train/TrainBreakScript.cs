using Railvista.Engine.Core;
using Railvista.Engine.UI;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Play;
using Railvista.Game.Presentation;

namespace Railvista.Game.Train;

/// <summary>
/// The press-and-hold brake button, or (with <see cref="IsReverse"/>) the direction button of the driving controls;
/// also brakes the race opponent.
/// </summary>
public sealed class TrainBreakScript : GameBehaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Seconds the brake stays on after the direction button switches back to forward.</summary>
    public const float ForwardBrakePulse = 0.5f;


    /// <summary>False on the brake button, true on the direction button.</summary>
    public bool IsReverse;

    /// <summary>Direction button pictures: [0] while reversing, [1] while driving forward.</summary>
    public Sprite?[] ReverseButtons = new Sprite?[2];

    /// <summary>Reversing indicator, shown while the train runs backwards.</summary>
    public GameObject? ReverseIndication;

    private Slider? _accelerator;
    private Action? _endPulse;

    /// <summary>The brake button of the level (never the direction button): the cached one, else the first found.</summary>
    public static TrainBreakScript? Of(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        TrainBreakScript? cached = session.Service<TrainBreakScript>();
        if (cached != null && !cached.IsReverse) return cached;
        foreach (TrainBreakScript button in session.World.FindObjectsOfType<TrainBreakScript>())
        {
            if (button.IsReverse) continue;
            session.Register(button);
            return button;
        }
        return null;
    }


    /// <summary>A finger came down on the button.</summary>
    public void OnPointerDown(PointerEventData eventData)
    {
        Session.Replays.Held(Name, down: true);
        UseBreak();
    }

    /// <summary>The finger that pressed the button was lifted.</summary>
    public void OnPointerUp(PointerEventData eventData)
    {
        Session.Replays.Held(Name, down: false);
        PostBreak();
    }

    /// <summary>Pointer pressed: brake, or change the driving direction.</summary>
    public void UseBreak()
    {
        GamePlayManager? controller = Session.Find<GamePlayManager>();
        if (Session.GameState != GameState.GamePlay || controller == null || controller.CrashPopupShown) return;
        if (!IsReverse)
        {
            if (controller.IsInstructionAvailable && Session.InstructionState == InstructionState.Break)
            {
                controller.ChangeInstructionState(InstructionState.Horn);
                controller.DiffInSpeed = 0f;
                BrakeAction(controller);
            }
            else if (!controller.IsInstructionAvailable)
            {
                controller.DiffInSpeed = -1f;
                BrakeAction(controller);
            }
            return;
        }

        GameTimerHandler? timer = Session.Find<GameTimerHandler>();
        if (timer == null || !timer.IsTimerUpdate) return;
        Session.ReverseDone = false;
        Session.TrainDirection = -Session.TrainDirection;
        if (Session.TrainDirection == -1)
        {
            BrakeAction(controller);
            ShowSprite(0);
            ReverseIndication?.SetActive(true);
        }
        else
        {
            ReverseIndication?.SetActive(false);
            Session.WaitForBrake = true;
            controller.IsBreak = true;
            SetAcceleratorToZero();
            ShowSprite(1);
            _endPulse ??= EndForwardPulse;
            CancelInvoke(_endPulse);
            Invoke(_endPulse, ForwardBrakePulse);
        }
    }

    /// <summary>
    /// Sets the train to forward without the brake pulse a press gives: a train backed into a station's stop zone
    /// stands held there, and leaves forwards for the next one.
    /// </summary>
    public void SetForward()
    {
        Session.ReverseDone = false;
        Session.TrainDirection = 1;
        if (!IsReverse) return;
        ReverseIndication?.SetActive(false);
        ShowSprite(1);
    }

    /// <summary>Pointer released: let go of the brake unless a direction change still holds it.</summary>
    public void PostBreak()
    {
        GamePlayManager? controller = Session.Find<GamePlayManager>();
        if (!Session.WaitForBrake && controller != null) controller.IsBreak = false;
        Session.Find<SoundController>()?.StopBreakSound();
    }

    /// <summary>Brakes the race opponent.</summary>
    public void UseAIBreak()
    {
        GamePlayManager? controller = Session.Find<GamePlayManager>();
        if (Session.GameState != GameState.GamePlay || IsReverse || controller == null) return;
        if (Session.CurrentLevel == 3) controller.IsInstructionAvailable = false;
        if (controller.IsInstructionAvailable && Session.InstructionState == InstructionState.Break)
        {
            controller.ChangeInstructionState(InstructionState.Horn);
            BrakeOpponent(controller);
        }
        else if (!controller.IsInstructionAvailable)
        {
            BrakeOpponent(controller);
        }
    }

    /// <summary>Releases the race opponent's brake.</summary>
    public void PostAIBreak()
    {
        GamePlayManager? controller = Session.Find<GamePlayManager>();
        if (!Session.WaitForBrake && controller != null) controller.IsAIBreak = false;
        Session.Find<SoundController>()?.StopBreakSound();
    }

    /// <inheritdoc />
    protected override void Start()
    {
        Session.WaitForBrake = false;
        Session.TrainDirection = 1;
        _accelerator = World.Find(ObjectNames.Accelerator)?.GetComponent<Slider>();
        if (IsReverse) ShowSprite(1);
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Session.Release(this);

    private void BrakeAction(GamePlayManager controller)
    {
        SetAcceleratorToZero();
        controller.IsBreak = true;
        Session.Find<SoundController>()?.PlayBreakSound();
    }

    private void BrakeOpponent(GamePlayManager controller)
    {
        controller.DiffInSpeedAI = 0f;
        controller.IsAIBreak = true;
        Session.Find<SoundController>()?.PlayBreakSound();
    }

    private void EndForwardPulse()
    {
        GamePlayManager? controller = Session.Find<GamePlayManager>();
        if (controller != null) controller.IsBreak = false;
        Session.WaitForBrake = false;
    }

    private void SetAcceleratorToZero()
    {
        _accelerator ??= World.Find(ObjectNames.Accelerator)?.GetComponent<Slider>();
        if (_accelerator != null) _accelerator.Value = 0f;
    }

    private void ShowSprite(int index)
    {
        if (index >= ReverseButtons.Length) return;
        Image? image = GetComponent<Image>();
        if (image != null && ReverseButtons[index] != null) image.Sprite = ReverseButtons[index];
    }
}
