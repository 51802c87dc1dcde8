/*
 * Runs the reminders end to end on a headless host, with and without a desktop to show them. The
 * first test starts a private bus, registers a fake notification service on it and then starts the
 * game with a notifier for that address; frames run until the service has recorded the calls that
 * losing and regaining focus should cause. That order matters, since the service can connect only
 * to a running bus. The second test has no notifier and looks for the overdue reminder in the log.
 * Both share one lazily created world and one temporary folder, whose reminder file shows what was
 * stored.
 */
using System.Diagnostics;
using System.Text.Json;
using Railvista.Engine.Core;
using Railvista.Engine.Hosting;
using Railvista.Engine.Storage;
using Railvista.Game.Tests.Support;
using Railvista.Game.Core;
using Railvista.Game.Social;
using Tmds.DBus.Protocol;
using Xunit.Abstractions;

namespace Railvista.Game.Tests.Social;

/// <summary>
/// The reminders as a desktop shows them: a private session bus started by the test, with a small notification
/// service of the test's own on it that records every call the game makes; and without a bus, the game's own word
/// at the next start.
/// </summary>
public sealed class DesktopNotificationsTests : IDisposable
{
    /// <summary>
    /// Serves as both the text handed to the handler and the text expected back, so a change made
    /// to it on the way fails the test.
    /// </summary>
    private const string ReminderText = "The 7:40 to Meadowbrook is waiting for its driver.";
    private readonly TempFolder _folder = new();
    private readonly ITestOutputHelper _output;
    /// <summary>
    /// Stays null until WorldQueue or StartGame first asks for it, so Dispose has to cope with a
    /// test that failed before either ran.
    /// </summary>
    private Railvista.Engine.Core.World? _world;

    public DesktopNotificationsTests(ITestOutputHelper output) => _output = output;

    public void Dispose()
    {
        if (_world != null)
        {
            // The reminders are released while the world whose queue their notifier was given is
            // still up. The folder goes last, because the reminder file and the preferences lie in
            // it.
            GameSession.Of(_world).Reminders?.Dispose();
            _world.Shutdown();
        }
        _folder.Dispose();
    }

    [Fact]
    public async Task A_reminder_due_in_seconds_arrives_as_a_desktop_notification_and_is_withdrawn_when_the_window_comes_back()
    {
        using PrivateSessionBus bus = PrivateSessionBus.Start();
        using FakeNotificationService listener = await FakeNotificationService.StartAsync(bus.Address);
        (HeadlessHost host, Railvista.Engine.Core.World world) = StartGame(new DesktopNotifications(bus.Address, WorldQueue()));

        // Losing focus sets the reminder, which falls due one spacing of 2000 ms later, so 20
        // seconds leave ample room. Single then also fails if the same reminder was sent twice.
        world.Focus.Report(false);
        Assert.True(RunUntil(host, () => listener.Shown.Count > 0, 20), "no notification arrived");
        FakeNotificationService.Call shown = listener.Shown.Single();
        _output.WriteLine($"captured on the private bus: Notify(app \"{shown.App}\", summary \"{shown.Summary}\", body \"{shown.Body}\") → id {shown.Id}");
        Assert.Equal(("Railvista", "Railvista", ReminderText), (shown.App, shown.Summary, shown.Body));
        // The recorded call does not prove that the file has been written, so the mark is polled
        // for with a limit of its own.
        Assert.True(RunUntil(host, () => File.ReadAllText(RemindersFile).Contains("\"shown\":true", StringComparison.Ordinal), 5), "the reminder was not marked shown");

        world.Focus.Report(true);
        Assert.True(RunUntil(host, () => listener.Closed.Count > 0, 10), "the notification was never withdrawn");
        // The service gave out the id itself, so a match shows that the game kept the id from the
        // reply and closed that very notification.
        Assert.Equal([shown.Id], listener.Closed);
        _output.WriteLine($"captured on the private bus: CloseNotification({listener.Closed[0]})");
        // Read once without polling: by the time the close call is recorded, the reminder must
        // already be gone from the file.
        Assert.Equal("[]", File.ReadAllText(RemindersFile));
    }

    [Fact]
    public void Without_a_bus_a_reminder_that_fell_due_is_told_at_the_next_start_and_then_withdrawn()
    {
        // An earlier run went away two days ago, where no desktop could show its reminder.
        var earlier = new DesktopReminders(_folder.Path, () => DateTimeOffset.UtcNow.AddDays(-2));
        // The clock of this instance stands two days back, so a delay of one day ended yesterday,
        // while the three days of the next reminder end tomorrow. One is therefore overdue at the
        // start below and the other is not.
        earlier.Set(1001, LocalNotificationHandler_Zembrik.DayMilliseconds, "Railvista", ReminderText);
        earlier.Set(1002, 3 * LocalNotificationHandler_Zembrik.DayMilliseconds, "Railvista", "Not due yet.");
        using var log = new LogCapture();

        (HeadlessHost host, _) = StartGame(notifier: null, storeIds: "1001#1002#");
        host.RunFrame();

        Assert.True(log.Has("Reminders: " + LocalNotificationHandler_Zembrik.AwayPrefix + ReminderText));
        Assert.False(log.Has("Not due yet."));
        // The reminder that was not yet due is withdrawn as well, though it was never told,
        // because its id is among the stored ones.
        Assert.Equal("[]", File.ReadAllText(RemindersFile));
    }

    private string RemindersFile => Path.Combine(_folder.Path, DesktopReminders.FileName);

    /// <summary>
    /// WorldQueue is evaluated as an argument before StartGame runs, so it may have to create the
    /// world. StartGame then picks up the same instance, which ties the notifier to the queue of
    /// the world that is stepped.
    /// </summary>
    private MainThreadQueue WorldQueue() => (_world ??= new Railvista.Engine.Core.World(1)).MainThread;

    private (HeadlessHost, Railvista.Engine.Core.World) StartGame(DesktopNotifications? notifier, string storeIds = "")
    {
        Railvista.Engine.Core.World world = _world ??= new Railvista.Engine.Core.World(1);
        GameSession session = GameSession.Of(world);
        // Preferences, stored ids and reminders are all in place before the first frame, in which
        // the new handler starts and can look for what an earlier run left.
        session.Prefs.Use(new PreferenceStore(_folder.Path));
        session.Prefs.SetString(StoredKeys.NotificationIds, storeIds);
        session.Reminders = new DesktopReminders(_folder.Path) { Notifier = notifier };
        var handler = world.CreateGameObject("Reminders").AddComponent<LocalNotificationHandler_Zembrik>();
        handler.NotificationTexts = [ReminderText];
        // Replaces the usual spacing of a day, so that a real wait for the reminder stays within
        // seconds.
        handler.ReminderSpacingMilliseconds = 2000;
        var host = new HeadlessHost(world);
        host.RunFrame();
        return (host, world);
    }

    // The reminder falls due on the wall clock, so the wait is on it too.
    private static bool RunUntil(HeadlessHost host, Func<bool> done, double wallSeconds)
    {
        var wall = Stopwatch.StartNew();
        // The condition is tested before the time limit, so a result produced by the last frame
        // still counts even if that frame overran. The short sleep keeps the loop from spinning a
        // core while it waits.
        while (!done())
        {
            if (wall.Elapsed.TotalSeconds > wallSeconds) return false;
            host.RunFrame();
            Thread.Sleep(5);
        }
        return true;
    }

    /// <summary>A session bus of the test's own: Debian's dbus-daemon, started here and stopped when disposed.</summary>
    private sealed class PrivateSessionBus : IDisposable
    {
        private readonly Process _daemon;

        private PrivateSessionBus(Process daemon, string address)
        {
            _daemon = daemon;
            Address = address;
        }

        public string Address { get; }

        public static PrivateSessionBus Start()
        {
            var psi = new ProcessStartInfo("dbus-daemon") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            // Without forking, the started process is the daemon itself, so killing it on disposal
            // really ends the bus. The address goes to descriptor 1, the redirected standard
            // output read below.
            foreach (string a in new[] { "--session", "--nofork", "--nopidfile", "--print-address=1" }) psi.ArgumentList.Add(a);
            Process daemon = Process.Start(psi) ?? throw new InvalidOperationException("dbus-daemon did not start");
            // Blocks until the daemon prints its address. A null line means that it closed its
            // output without one, and its error text then goes into the exception.
            string? address = daemon.StandardOutput.ReadLine();
            if (string.IsNullOrWhiteSpace(address)) throw new InvalidOperationException("dbus-daemon gave no address: " + daemon.StandardError.ReadToEnd());
            return new PrivateSessionBus(daemon, address.Trim());
        }

        public void Dispose()
        {
            if (!_daemon.HasExited) _daemon.Kill();
            // Kill only requests the end, so the wait makes sure the process is gone before its
            // handle is released.
            _daemon.WaitForExit();
            _daemon.Dispose();
        }
    }

    /// <summary>The desktop's notification service as far as the game uses it: records Notify and CloseNotification.</summary>
    private sealed class FakeNotificationService : IPathMethodHandler, IDisposable
    {
        public sealed record Call(string App, string Summary, string Body, uint Id);

        private readonly DBusConnection _connection;
        private readonly List<Call> _shown = [];
        private readonly List<uint> _closed = [];
        /// <summary>
        /// Incremented before use, so the first notification gets id 41, and the closing call has
        /// to carry 41 too.
        /// </summary>
        private uint _lastId = 40;

        private FakeNotificationService(DBusConnection connection) => _connection = connection;

        public string Path => "/org/freedesktop/Notifications";
        public bool HandlesChildPaths => false;

        /// <summary>
        /// The bus connection may call the handler on another thread than the polling test, so both
        /// lists are guarded by the one lock on _shown and handed out as copies.
        /// </summary>
        public List<Call> Shown { get { lock (_shown) return [.. _shown]; } }
        public List<uint> Closed { get { lock (_shown) return [.. _closed]; } }

        public static async Task<FakeNotificationService> StartAsync(string address)
        {
            var connection = new DBusConnection(address);
            await connection.ConnectAsync();
            var service = new FakeNotificationService(connection);
            // The handler is added before the name is requested, so whoever finds the name on the
            // bus also finds it answering.
            connection.AddMethodHandler(service);
            await connection.RequestNameAsync("org.freedesktop.Notifications", RequestNameOptions.Default);
            return service;
        }

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            Message request = context.Request;
            // Calls to other interfaces get an error reply, so the caller is not left waiting for
            // an answer.
            if (request.InterfaceAsString != "org.freedesktop.Notifications")
            {
                context.ReplyUnknownMethodError();
                return default;
            }
            Reader body = request.GetBodyReader();
            switch (request.MemberAsString)
            {
                case "Notify":
                {
                    string app = body.ReadString();
                    // Arguments can only be read in order, so the two values between the
                    // application name and the summary are read and dropped. What follows the body
                    // is left unread.
                    body.ReadUInt32();
                    body.ReadString();
                    string summary = body.ReadString();
                    string text = body.ReadString();
                    uint id;
                    lock (_shown) _shown.Add(new Call(app, summary, text, id = ++_lastId));
                    using MessageWriter reply = context.CreateReplyWriter("u");
                    reply.WriteUInt32(id);
                    context.Reply(reply.CreateMessage());
                    break;
                }
                case "CloseNotification":
                {
                    uint id = body.ReadUInt32();
                    lock (_shown) _closed.Add(id);
                    using MessageWriter reply = context.CreateReplyWriter(null);
                    context.Reply(reply.CreateMessage());
                    break;
                }
                default:
                    context.ReplyUnknownMethodError();
                    break;
            }
            return default;
        }

        public void Dispose() => _connection.Dispose();
    }
}
