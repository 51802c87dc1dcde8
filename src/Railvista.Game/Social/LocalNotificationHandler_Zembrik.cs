using System.Text;
using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;
using Railvista.Game.Core;
using Railvista.Game.Services;

namespace Railvista.Game.Social;

/// <summary>
/// Daily reminders for a player who has gone away: when the game goes to the background one reminder per text is set,
/// a day apart, and all are withdrawn as soon as the game is in front again, so a player who comes back every day
/// never sees one. The ids waiting to be withdrawn are kept under "NotificationIds", so a run that ended in the
/// background still withdraws them at the next start.
/// </summary>
public sealed class LocalNotificationHandler_Zembrik : GameBehaviour
{
    /// <summary>Ids start above this one: the first reminder is 1001.</summary>
    public const int FirstIdBase = 1000;

    /// <summary>A day in milliseconds, the spacing of the reminders.</summary>
    public const long DayMilliseconds = 86_400_000;

    private DesktopReminders? Reminders => Session.Reminders;

    /// <summary>The reminder texts; one reminder is set per text.</summary>
    public string[] NotificationTexts =
    [
        "Your train is waiting at the platform. Passengers are ready to board!",
        "A new day on the line: drive a level and earn your stars.",
        "The signals are green. Come back and finish your route!",
    ];

    /// <summary>The text being posted.</summary>
    public string NotificationString = "";

    /// <summary>The id being posted.</summary>
    public int NotificationId;

    /// <summary>The spacing of the reminders: the i-th is due this many milliseconds times i after the game went away.</summary>
    public long ReminderSpacingMilliseconds = DayMilliseconds;

    /// <summary>The words in front of a reminder the game tells at its next start because the desktop never showed it.</summary>
    public const string AwayPrefix = "While you were away: ";

    /// <summary>The most missed reminders told at a start.</summary>
    public const int MostMissedTold = 3;

    private readonly StringBuilder _ids = new();
    private Action<bool>? _onFocus;


    /// <summary>The game went to the background (<paramref name="paused"/>) or came back.</summary>
    public void OnApplicationPause(bool paused)
    {
        if (paused) ScheduleAll();
        else CancelAll();
    }

    /// <summary>Sets one reminder per text, the i-th after i days, and records their ids.</summary>
    public void ScheduleAll()
    {
        if (Reminders is null) return;
        _ids.Clear().Append(Session.Prefs.GetString(StoredKeys.NotificationIds));
        for (int i = 1; i <= NotificationTexts.Length; i++)
        {
            NotificationId = FirstIdBase + i;
            _ids.Append(NotificationId).Append('#');
            // Each reminder draws its own text, so two may say the same.
            NotificationString = NotificationTexts[World.Random.Range(0, NotificationTexts.Length)];
            Reminders.Set(NotificationId, i * ReminderSpacingMilliseconds, GameIdentityTitle, NotificationString);
        }
        if (NotificationTexts.Length > 0) Session.Prefs.SetString(StoredKeys.NotificationIds, _ids.ToString());
    }

    /// <summary>Withdraws every recorded reminder and clears the record.</summary>
    public void CancelAll()
    {
        if (Reminders is null) return;
        string recorded = Session.Prefs.GetString(StoredKeys.NotificationIds);
        if (recorded.Length == 0) return;
        foreach (string part in recorded.Split('#'))
        {
            if (int.TryParse(part, out int id) && id > 0) Reminders.Cancel(id);
        }
        Session.Prefs.SetString(StoredKeys.NotificationIds, "");
    }

    /// <summary>The title every reminder carries: the game's name.</summary>
    public const string GameIdentityTitle = "Railvista";

    /// <inheritdoc />
    protected override void Awake()
    {
        LocalNotificationHandler_Zembrik? live = Session.Service<LocalNotificationHandler_Zembrik>();
        if (live != null && live != this)
        {
            World.Destroy(GameObject);
            return;
        }
        Session.Register(this);
        World.DontDestroyOnLoad(GameObject);
        _onFocus = inFront => OnApplicationPause(!inFront);
        World.Focus.Changed += _onFocus;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (Reminders != null) Log.Info(Reminders.Notifier != null
            ? "Reminders: the reminder channel is ready; due reminders go to the desktop's notifications."
            : "Reminders: the reminder channel is ready; there is no desktop notification service, so missed reminders are told at the next start.");
        TellMissed();
        // Reminders left from a run that ended in the background are withdrawn now the player is back.
        CancelAll();
    }

    /// <inheritdoc />
    protected override void Update() => Reminders?.ShowDue();

    /// <summary>What reminders fell due while the game was away and no desktop showed them: the game says it now.</summary>
    private void TellMissed()
    {
        if (Reminders is null) return;
        IReadOnlyList<DesktopReminders.Reminder> missed = Reminders.Missed();
        PluginManager? plugins = Session.Service<PluginManager>();
        for (int i = Math.Max(0, missed.Count - MostMissedTold); i < missed.Count; i++)
        {
            string told = AwayPrefix + missed[i].Text;
            if (plugins != null) plugins.ShowToast(told);
            Log.Info($"Reminders: {told}");
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_onFocus != null) World.Focus.Changed -= _onFocus;
        Session.Release(this);
    }
}
