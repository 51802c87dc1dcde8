using Railvista.Engine.Core;
using Railvista.Engine.UI;
using Railvista.Game.Core;
using Railvista.Game.Scenes.Interface;

namespace Railvista.Game.Play;

/// <summary>What a gain or loss of experience points was for.</summary>
public enum ExperienceReason
{
    /// <summary>A second of driving within the speed limit (and not crawling).</summary>
    WithinTheLimit,

    /// <summary>The horn sounded in a horn zone.</summary>
    HornSounded,

    /// <summary>A horn zone left without sounding the horn.</summary>
    HornNotSounded,

    /// <summary>A red signal, or a semaphore at danger, driven past.</summary>
    RedSignal,
}

/// <summary>
/// The HUD's list of the latest changes of experience points, each with what it was for ("+250 XP  Horn sounded"),
/// newest on top. A line stays long enough to be read and then fades; a change for the same reason as the newest line
/// adds to it, so driving within the limit shows one growing line rather than a new one every second. The texts are
/// made when the level starts (and again if the language changes), so a change allocates nothing.
/// </summary>
public sealed class ExperienceFeed : GameBehaviour
{
    /// <summary>Seconds a line stays fully shown after its last change.</summary>
    public const float ReadSeconds = 4f;

    /// <summary>Seconds a line takes to fade out after that.</summary>
    public const float FadeSeconds = 0.6f;

    /// <summary>Amounts made ahead of time, up to this many points.</summary>
    private const int MadeUpTo = 5000;

    /// <summary>The points of each line, newest first.</summary>
    public Text[] Amounts = Array.Empty<Text>();

    /// <summary>The reason of each line, newest first.</summary>
    public Text[] Reasons = Array.Empty<Text>();

    /// <summary>Colour of a gain.</summary>
    public Color GainColor = Color.Green;

    /// <summary>Colour of a loss.</summary>
    public Color LossColor = Color.Red;

    private Line[] _lines = Array.Empty<Line>();
    private string[] _gains = Array.Empty<string>();
    private string[] _losses = Array.Empty<string>();
    private readonly string[] _reasons = new string[Enum.GetValues<ExperienceReason>().Length];
    private int _madeFor = -1;

    private struct Line
    {
        public bool Live;
        public ExperienceReason Reason;
        public int Amount;
        public float Age;
    }

    /// <summary>The English text of a reason, as the language table holds it.</summary>
    public static string ReasonText(ExperienceReason reason) => reason switch
    {
        ExperienceReason.WithinTheLimit => "Within the speed limit",
        ExperienceReason.HornSounded => "Horn sounded",
        ExperienceReason.HornNotSounded => "Horn not sounded",
        _ => "Red signal passed",
    };

    /// <summary>The number of lines showing now.</summary>
    public int Showing
    {
        get
        {
            int n = 0;
            foreach (Line line in _lines) n += line.Live ? 1 : 0;
            return n;
        }
    }

    /// <summary>Whether <paramref name="reason"/> costs points (it is shown as a loss even when none were left to lose).</summary>
    public static bool IsLoss(ExperienceReason reason) => reason is ExperienceReason.HornNotSounded or ExperienceReason.RedSignal;

    /// <summary>Shows a change of <paramref name="points"/> (how many gained or lost) for <paramref name="reason"/>.</summary>
    public void Report(ExperienceReason reason, int points)
    {
        if (_lines.Length == 0) return;
        MakeTexts();
        points = Math.Abs(points);
        ref Line newest = ref _lines[0];
        if (newest.Live && newest.Reason == reason)
        {
            newest.Amount += points;
            newest.Age = 0f;
            Show(0);
            return;
        }
        for (int i = _lines.Length - 1; i > 0; i--)
        {
            _lines[i] = _lines[i - 1];
            Show(i);
        }
        _lines[0] = new Line { Live = true, Reason = reason, Amount = points, Age = 0f };
        Show(0);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        _lines = new Line[Math.Min(Amounts.Length, Reasons.Length)];
        for (int i = 0; i < _lines.Length; i++) Show(i);
    }

    /// <inheritdoc />
    protected override void Start() => MakeTexts();

    /// <inheritdoc />
    protected override void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < _lines.Length; i++)
        {
            ref Line line = ref _lines[i];
            if (!line.Live) continue;
            float before = line.Age;
            line.Age += dt;
            if (line.Age >= ReadSeconds + FadeSeconds) line.Live = false;
            if (!line.Live || line.Age > ReadSeconds || before > ReadSeconds) Show(i);
        }
    }

    private void Show(int i)
    {
        Text amount = Amounts[i], reason = Reasons[i];
        Line line = _lines[i];
        if (!line.Live)
        {
            SetContent(amount, "");
            SetContent(reason, "");
            return;
        }
        bool loss = IsLoss(line.Reason);
        SetContent(amount, AmountText(line.Amount, loss));
        SetContent(reason, _reasons[(int)line.Reason] ?? ReasonText(line.Reason));
        float fade = line.Age <= ReadSeconds ? 1f : Math.Clamp(1f - (line.Age - ReadSeconds) / FadeSeconds, 0f, 1f);
        Color c = loss ? LossColor : GainColor;
        amount.Color = c with { A = c.A * fade };
        reason.Color = InterfaceColors.Text with { A = fade };
    }

    private string AmountText(int points, bool loss)
    {
        string[] made = loss ? _losses : _gains;
        if (points < made.Length && made[points] != null) return made[points];
        return Format(loss ? LossTemplate() : GainTemplate(), points);
    }

    private static void SetContent(Text text, string content)
    {
        if (!ReferenceEquals(text.Content, content)) text.Content = content;
    }

    // Every amount a level can reach in steps of five, and the reasons, in the chosen language.
    private void MakeTexts()
    {
        if (_madeFor == Session.Texts.LanguageIndex) return;
        _madeFor = Session.Texts.LanguageIndex;
        string gain = GainTemplate(), loss = LossTemplate();
        _gains = new string[MadeUpTo + 1];
        _losses = new string[MadeUpTo + 1];
        for (int n = 0; n <= MadeUpTo; n += 5)
        {
            _gains[n] = Format(gain, n);
            _losses[n] = Format(loss, n);
        }
        foreach (ExperienceReason reason in Enum.GetValues<ExperienceReason>()) _reasons[(int)reason] = Session.Texts.Of(ReasonText(reason));
    }

    private string GainTemplate() => Template("RUN_XP_GAIN", "+{0} XP");

    private string LossTemplate() => Template("RUN_XP_LOSS", "-{0} XP");

    private string Template(string key, string english)
    {
        string text = Session.Texts.Text(key);
        return text.Contains("{0}", StringComparison.Ordinal) ? text : english;
    }

    private static string Format(string template, int points) =>
        template.Replace("{0}", points.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
}
