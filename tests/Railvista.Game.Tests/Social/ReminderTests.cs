/*
 * Follows reminders from being set when the player leaves to being withdrawn on return or at the
 * next start. The clock is fixed, so due times can be compared exactly and nothing waits. Two
 * stores have to agree: the ids kept in the preferences and the reminders kept in a file, which a
 * second DesktopReminders on the same folder reads back.
 */
using Railvista.Engine.Storage;
using Railvista.Game.Tests.Support;
using Railvista.Game.Core;
using Railvista.Game.Social;

namespace Railvista.Game.Tests.Social;

public sealed class ReminderTests : IDisposable
{
    private static readonly DateTimeOffset Now = new(2026, 12, 24, 12, 0, 0, TimeSpan.Zero);
    private readonly TempFolder _folder = new();
    private readonly Railvista.Engine.Core.World _world = new(1);
    private readonly LocalNotificationHandler_Zembrik _handler;

    public ReminderTests()
    {
        GameSession.Of(_world).Prefs.Use(new PreferenceStore(_folder.Path));
        // Installed before the handler exists, since the step below starts the handler and it
        // works on the session's reminders.
        GameSession.Of(_world).Reminders = new DesktopReminders(_folder.Path, () => Now);
        _handler = _world.CreateGameObject("PluginManager").AddComponent<LocalNotificationHandler_Zembrik>();
        _world.Step(1f / 60f);
    }

    /// <summary>
    /// Looks the reminders up on each use, because one test replaces the session's instance.
    /// </summary>
    private IReadOnlyList<DesktopReminders.Reminder> Pending => GameSession.Of(_world).Reminders!.Pending;

    [Fact]
    public void Going_away_sets_a_reminder_a_day_for_each_text_and_coming_back_withdraws_them()
    {
        _handler.NotificationTexts = ["a", "b", "c"];

        _world.Focus.Report(false);

        Assert.Equal([1001, 1002, 1003], Pending.Select(r => r.Id));
        // The delay grows by a day per reminder: 1001 is one day out, 1002 two and 1003 three.
        Assert.Equal([1, 2, 3], Pending.Select(r => (int)(r.Due - Now).TotalDays));
        // Checks only that each text is one of those given, and leaves open which reminder carries
        // which.
        Assert.All(Pending, r => Assert.Contains(r.Text, _handler.NotificationTexts));
        Assert.Equal("1001#1002#1003#", GameSession.Of(_world).Prefs.GetString(StoredKeys.NotificationIds));
        // What is pending is on disk, where the desktop can find it after the game has quit.
        Assert.Equal(3, new DesktopReminders(_folder.Path).Pending.Count);

        _world.Focus.Report(true);

        Assert.Empty(Pending);
        Assert.Equal("", GameSession.Of(_world).Prefs.GetString(StoredKeys.NotificationIds));
        Assert.Empty(new DesktopReminders(_folder.Path).Pending);
    }

    [Fact]
    public void Without_texts_nothing_is_set_or_recorded()
    {
        _handler.NotificationTexts = [];

        _world.Focus.Report(false);

        Assert.Empty(Pending);
        // Nothing may be written at all here, unlike after a return, when the key holds an empty
        // string.
        Assert.False(GameSession.Of(_world).Prefs.HasKey(StoredKeys.NotificationIds));
    }

    [Fact]
    public void Two_departures_in_a_row_record_the_ids_twice_and_one_return_withdraws_all()
    {
        _handler.NotificationTexts = ["a", "b"];

        _handler.OnApplicationPause(true);
        _handler.OnApplicationPause(true);

        Assert.Equal("1001#1002#1001#1002#", GameSession.Of(_world).Prefs.GetString(StoredKeys.NotificationIds));
        // The recorded ids simply pile up, but a reminder set again under the same id replaces the
        // earlier one, so four settings leave two pending.
        Assert.Equal(2, Pending.Count);

        _handler.OnApplicationPause(false);

        Assert.Empty(Pending);
        Assert.Equal("", GameSession.Of(_world).Prefs.GetString(StoredKeys.NotificationIds));
    }

    [Fact]
    public void Reminders_left_by_a_run_that_ended_away_are_withdrawn_at_the_next_start()
    {
        var left = new DesktopReminders(_folder.Path, () => Now);
        left.Set(1001, LocalNotificationHandler_Zembrik.DayMilliseconds, "Railvista", "x");
        // Only 1001 belongs to a reminder. The malformed entry and the negative one must neither
        // stop the withdrawal nor remain in the stored text.
        GameSession.Of(_world).Prefs.SetString(StoredKeys.NotificationIds, "1001#junk#-4#");
        // A fresh instance on the same folder stands for the next run and takes over what the
        // previous one left in the file.
        GameSession.Of(_world).Reminders = new DesktopReminders(_folder.Path, () => Now);
        _world.Destroy(_handler.GameObject);
        // Lets the destruction of the old handler take effect before its successor is added, so
        // only the new one does the withdrawing.
        _world.Step(1f / 60f);
        _world.CreateGameObject("NextRun").AddComponent<LocalNotificationHandler_Zembrik>();

        _world.Step(1f / 60f);

        Assert.Empty(Pending);
        Assert.Equal("", GameSession.Of(_world).Prefs.GetString(StoredKeys.NotificationIds));
    }

    [Fact]
    public void A_damaged_reminder_file_is_read_as_none()
    {
        File.WriteAllText(Path.Combine(_folder.Path, DesktopReminders.FileName), "{ not json");

        Assert.Empty(new DesktopReminders(_folder.Path).Pending);
    }

    public void Dispose()
    {
        _world.Shutdown();
        _folder.Dispose();
    }
}
