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
    public float mf_LevelCompleteTimer;

    /// <summary>The countdown is running; other components start and stop it.</summary>
    public bool isTimmerUpdate;

    /// <summary>The last five seconds have begun.</summary>
    public bool isColorChange;

    /// <summary>Blink phase: 0 shows the alert colour next, 1 the normal colour.</summary>
    public int colorVal;

    /// <summary>Blink period in seconds.</summary>
    public float _fColorChnageTime = 1f;

    /// <summary>Seconds since the last blink; starting at one period makes the first blink immediate.</summary>
    public float _fColorChnageTimeCu = 1f;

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
    public int min;

    /// <summary>Displayed seconds.</summary>
    public int sec;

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
        mf_LevelCompleteTimer = timeToChange;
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
        if (!isTimmerUpdate)
        {
            SetColor(HeldColor);
            return;
        }
        float dt = Time.DeltaTime;
        mf_LevelCompleteTimer -= dt;
        if (mf_LevelCompleteTimer < 0f)
        {
            mf_LevelCompleteTimer = 0f;
            isTimmerUpdate = false;
            GamePlayManager? play = Session.Find<GamePlayManager>();
            // A level already won or lost keeps its result and its popup's buttons: the clock only stops.
            if (play is not { IsOutcomeDecided: true })
            {
                Session.GameState = eGAME_STATE.LevelFailed;
                if (play != null)
                {
                    play.mb_isTimeUp = true;
                    play.OnLevelFailed();
                }
            }
        }

        isColorChange = mf_LevelCompleteTimer <= 5f;
        if (!isColorChange)
        {
            SetColor(BaseColor);
        }
        else
        {
            _fColorChnageTimeCu += dt;
            if (_fColorChnageTimeCu >= _fColorChnageTime)
            {
                SetColor(colorVal == 0 ? AlertColor : BaseColor);
                _fColorChnageTimeCu = 0f;
                colorVal = colorVal == 0 ? 1 : 0;
            }
        }
        ShowTime();
    }

    private void ShowTime()
    {
        int r = ClockSeconds(mf_LevelCompleteTimer);
        min = r / 60;
        sec = r % 60;
        if (_text != null) _text.Content = HudNumbers.Clock(r);
    }

    private void SetColor(Color color)
    {
        if (_text != null) _text.Color = color;
    }
}
