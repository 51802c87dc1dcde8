using Railvista.Engine.Core;
using Railvista.Engine.UI;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;

namespace Railvista.Game.Play;

/// <summary>
/// The level's countdown, on the text that shows it as minutes and seconds. Level play loads and starts it;
/// running out fails the level. In the last five seconds the display blinks between its two colours.
/// </summary>
public sealed class GameTimerHandler : GameBehaviour
{
    /// <summary>Seconds remaining.</summary>
    public float LevelCompleteTimer;

    /// <summary>The countdown is running; other components start and stop it.</summary>
    public bool IsTimerUpdate;

    /// <summary>The last five seconds have begun.</summary>
    public bool IsColorChange;

    /// <summary>Blink phase: 0 shows the alert colour next, 1 the normal colour.</summary>
    public int ColorVal;

    /// <summary>Blink period in seconds.</summary>
    public float ColorChangeTime = 1f;

    /// <summary>Seconds since the last blink; starting at one period makes the first blink immediate.</summary>
    public float ColorChangeTimeCu = 1f;

    /// <summary>Normal colour of the display.</summary>
    public Color BaseColor = Color.White;

    /// <summary>Alert colour of the display.</summary>
    public Color AlertColor = Color.Red;

    /// <summary>
    /// Colour of the display while the clock stands (the guided start, a station stop, the level over): a clock that
    /// does not count looks as if it does not.
    /// </summary>
    public Color HeldColor = new(0.5f, 0.5f, 0.5f);

    /// <summary>Displayed minutes.</summary>
    public int Min;

    /// <summary>Displayed seconds.</summary>
    public int Sec;

    private Text? _text;



    /// <summary>Seconds remaining of a countdown, as the display shows them ("01:30").</summary>
    public static string Format(float seconds) => HudNumbers.Clock(ClockSeconds(seconds));

    /// <summary>Whole seconds the display shows: the remaining time rounded up, never below 0.</summary>
    public static int ClockSeconds(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f) return 0;
        return (int)MathF.Ceiling(seconds);
    }

    /// <summary>Loads the timer with <paramref name="timeToChange"/> seconds and shows it; it does not start it.</summary>
    public void UpdateTime(int timeToChange)
    {
        LevelCompleteTimer = timeToChange;
        ShowTime();
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        Session.Register(this);
        _text = GetComponent<Text>();
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Session.Release(this);

    /// <inheritdoc />
    protected override void Start() => ShowTime();

    /// <summary>Counts down while running, fails the level when the time is up, and blinks near the end.</summary>
    protected override void Update()
    {
        if (!IsTimerUpdate)
        {
            SetColor(HeldColor);
            return;
        }
        float dt = Time.DeltaTime;
        LevelCompleteTimer -= dt;
        if (LevelCompleteTimer < 0f)
        {
            LevelCompleteTimer = 0f;
            IsTimerUpdate = false;
            GamePlayManager? play = Session.Find<GamePlayManager>();
            // A level already won or lost keeps its result and its popup's buttons: the clock only stops.
            if (play is not { IsOutcomeDecided: true })
            {
                Session.GameState = GameState.LevelFailed;
                if (play != null)
                {
                    play.IsTimeUp = true;
                    play.OnLevelFailed();
                }
            }
        }

        IsColorChange = LevelCompleteTimer <= 5f;
        if (!IsColorChange)
        {
            SetColor(BaseColor);
        }
        else
        {
            ColorChangeTimeCu += dt;
            if (ColorChangeTimeCu >= ColorChangeTime)
            {
                SetColor(ColorVal == 0 ? AlertColor : BaseColor);
                ColorChangeTimeCu = 0f;
                ColorVal = ColorVal == 0 ? 1 : 0;
            }
        }
        ShowTime();
    }

    private void ShowTime()
    {
        int r = ClockSeconds(LevelCompleteTimer);
        Min = r / 60;
        Sec = r % 60;
        if (_text != null) _text.Content = HudNumbers.Clock(r);
    }

    private void SetColor(Color color)
    {
        if (_text != null) _text.Color = color;
    }
}
