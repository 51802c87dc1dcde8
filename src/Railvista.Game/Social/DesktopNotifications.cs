using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;
using Tmds.DBus.Protocol;

namespace Railvista.Game.Social;

/// <summary>
/// Shows the player's reminders through the desktop's notification service (the freedesktop notifications
/// interface on the session bus) and withdraws them again. Every call runs off the main thread; what the service
/// answers comes back on it. The bus is the user's own on this machine: nothing leaves it.
/// </summary>
public sealed class DesktopNotifications : IDisposable
{
    private const string Service = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";
    private const string Interface = "org.freedesktop.Notifications";

    private readonly string _address;
    private readonly MainThreadQueue _mainThread;
    private readonly SemaphoreSlim _gate = new(1, 1);
    private readonly object _lock = new();
    // Reminder id → the service's id of its notification; a reminder withdrawn before the service answered is
    // closed as soon as the answer comes.
    private readonly Dictionary<int, uint> _shown = new();
    private readonly HashSet<int> _withdrawn = new();
    private DBusConnection? _connection;
    private bool _problemLogged;

    /// <summary>The notifications of the session bus at <paramref name="address"/>.</summary>
    public DesktopNotifications(string address, MainThreadQueue mainThread)
    {
        _address = address;
        _mainThread = mainThread;
    }

    /// <summary>The notifications of the session bus the environment names, or null when there is none.</summary>
    public static DesktopNotifications? ForSessionBus(MainThreadQueue mainThread)
    {
        string? address = Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");
        return string.IsNullOrWhiteSpace(address) ? null : new DesktopNotifications(address, mainThread);
    }

    /// <summary>Shows reminder <paramref name="reminderId"/>; <paramref name="shown"/> hears on the main thread whether the desktop took it.</summary>
    public void Show(int reminderId, string title, string text, Action<bool> shown)
    {
        lock (_lock) _withdrawn.Remove(reminderId);
        _ = Task.Run(async () =>
        {
            bool ok = await NotifyAsync(reminderId, title, text).ConfigureAwait(false);
            _mainThread.Enqueue(() => shown(ok));
        });
    }

    /// <summary>Withdraws reminder <paramref name="reminderId"/> from the desktop, if it is showing there.</summary>
    public void Close(int reminderId)
    {
        uint id;
        lock (_lock)
        {
            if (!_shown.Remove(reminderId, out id))
            {
                _withdrawn.Add(reminderId);
                return;
            }
        }
        _ = Task.Run(() => CloseAsync(id));
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _connection?.Dispose();
        _connection = null;
    }

    private async Task<bool> NotifyAsync(int reminderId, string title, string text)
    {
        try
        {
            DBusConnection connection = await ConnectionAsync().ConfigureAwait(false);
            uint id = await connection.CallMethodAsync(NotifyMessage(connection, title, text),
                static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null).ConfigureAwait(false);
            bool closeNow;
            lock (_lock)
            {
                closeNow = _withdrawn.Remove(reminderId);
                if (!closeNow) _shown[reminderId] = id;
            }
            if (closeNow) await CloseAsync(id).ConfigureAwait(false);
            return true;
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or System.Net.Sockets.SocketException or InvalidOperationException or ObjectDisposedException or ArgumentException or NotSupportedException)
        {
            LogProblemOnce(e);
            return false;
        }
    }

    private async Task CloseAsync(uint id)
    {
        try
        {
            DBusConnection connection = await ConnectionAsync().ConfigureAwait(false);
            await connection.CallMethodAsync(CloseMessage(connection, id)).ConfigureAwait(false);
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or System.Net.Sockets.SocketException or InvalidOperationException or ObjectDisposedException or ArgumentException or NotSupportedException)
        {
            LogProblemOnce(e);
        }
    }

    // Notify(app_name, replaces_id, app_icon, summary, body, actions, hints, expire_timeout) → id
    private static MessageBuffer NotifyMessage(DBusConnection connection, string title, string text)
    {
        using MessageWriter writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, ObjectPath, Interface, "Notify", "susssasa{sv}i");
        writer.WriteString(LocalNotificationHandler_Zembrik.GameIdentityTitle);
        writer.WriteUInt32(0);
        writer.WriteString("");
        writer.WriteString(title);
        writer.WriteString(text);
        writer.WriteArray(Array.Empty<string>());
        ArrayStart hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    private static MessageBuffer CloseMessage(DBusConnection connection, uint id)
    {
        using MessageWriter writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, ObjectPath, Interface, "CloseNotification", "u");
        writer.WriteUInt32(id);
        return writer.CreateMessage();
    }

    private async Task<DBusConnection> ConnectionAsync()
    {
        await _gate.WaitAsync().ConfigureAwait(false);
        try
        {
            if (_connection is { } open) return open;
            var connection = new DBusConnection(_address);
            await connection.ConnectAsync().ConfigureAwait(false);
            _connection = connection;
            return connection;
        }
        finally
        {
            _gate.Release();
        }
    }

    private void LogProblemOnce(Exception e)
    {
        if (_problemLogged) return;
        _problemLogged = true;
        Log.Warning($"Reminders: the desktop's notification service cannot be reached ({e.GetType().Name}: {e.Message}); missed reminders are shown in the game at its next start.");
    }
}
