using System.Text.Json;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.UI;
using Railvista.Game.Scenes.Interface;

namespace Railvista.Game.Social;

/// <summary>
/// The list of achievements: each one's goal and how far the career has got, marked unlocked when the stored career
/// has reached it or the game-services server has it unlocked.
/// </summary>
public sealed class AchievementsPanel : OverlayPanel
{
    /// <summary>The titles, one a row; set by the builder.</summary>
    public Text[] Titles = [];

    /// <summary>The goals in words; set by the builder.</summary>
    public Text[] Goals = [];

    /// <summary>The progress or "Unlocked", one a row; set by the builder.</summary>
    public Text[] States = [];

    /// <summary>The line under the list; set by the builder.</summary>
    public Text? Note;

    private AchievementList.Entry[] _entries = [];
    private readonly HashSet<string> _unlockedOnServer = [];
    private int _asked;


    /// <summary>Opens the panel: the local record at once, the server's unlocks added when they arrive.</summary>
    public void Open()
    {
        Show();
        int ask = ++_asked;
        _entries = AchievementList.FromLocalRecord(Session.Prefs);
        _unlockedOnServer.Clear();
        if (Session.ServicesClient is { } client && Session.Service<GooglePlayGamesHandler>() is { IsSignIn: true })
        {
            SetNote("Reading your achievements from the game-services server…");
            client.Achievements(answer => { if (ask == _asked) FillFromServer(answer); });
        }
        else SetNote("Offline: progress from this computer's record.");
        Refresh();
    }

    /// <summary>Whether the row of <paramref name="id"/> shows it unlocked.</summary>
    public bool ShowsUnlocked(string id)
    {
        int i = Array.FindIndex(_entries, e => e.Id == id);
        return i >= 0 && i < States.Length && States[i].Content == "Unlocked";
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        Session.Register(this);
        base.Awake();
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Session.Release(this);

    private void FillFromServer(ServiceAnswer answer)
    {
        if (answer.Outcome != ServiceOutcome.Ok)
        {
            SetNote("The server cannot be reached now: progress from this computer's record.");
            return;
        }
        try
        {
            using JsonDocument document = JsonDocument.Parse(answer.Body);
            foreach (JsonElement row in document.RootElement.EnumerateArray())
            {
                if (row.GetProperty("unlocked").GetBoolean() && row.GetProperty("id").GetString() is { } id) _unlockedOnServer.Add(id);
            }
            SetNote("Unlocks as the game-services server has them.");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException)
        {
            Log.Warning($"Achievements: the server's answer could not be read ({e.Message}).");
            SetNote("The server's list could not be read: progress from this computer's record.");
        }
        Refresh();
    }

    private void Refresh()
    {
        for (int i = 0; i < _entries.Length; i++)
        {
            AchievementList.Entry e = _entries[i];
            bool unlocked = e.Progress >= e.Target || _unlockedOnServer.Contains(e.Id);
            if (i < Titles.Length) Titles[i].Content = Session.Texts.Of(e.Title);
            if (i < Goals.Length) Goals[i].Content = Session.Texts.Of(e.Goal);
            if (i < States.Length)
            {
                States[i].Content = unlocked ? Session.Texts.Of("Unlocked") : $"{e.Progress} / {e.Target}";
                States[i].Color = unlocked ? InterfaceColors.Amber : InterfaceColors.Muted;
            }
        }
    }

    private void SetNote(string text)
    {
        if (Note != null) Note.Content = Session.Texts.Of(text);
    }
}
