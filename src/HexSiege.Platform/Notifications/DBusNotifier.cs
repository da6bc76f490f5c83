using Tmds.DBus.Protocol;

namespace HexSiege.Platform.Notifications;

/// <summary>Sends notifications to the desktop's notification server (<c>org.freedesktop.Notifications</c>) over a
/// session bus.</summary>
/// <remarks>
/// <para>The connection is made by the first <see cref="NotifyAsync"/> and kept; a connection that failed or broke
/// is dropped, and the next call connects again (the desktop may come up later). Calls run on the thread pool and
/// may overlap; the returned task completes on a pool thread, so a caller on the main thread must hand the outcome
/// back (<see cref="MainThreadInbox"/>).</para>
/// </remarks>
public sealed class DBusNotifier : IDisposable
{
    /// <summary>The notification server's well-known name, object path and interface.</summary>
    public const string ServiceName = "org.freedesktop.Notifications";

    /// <inheritdoc cref="ServiceName"/>
    public const string ObjectPath = "/org/freedesktop/Notifications";

    /// <summary>Urgency levels of the notification protocol's "urgency" hint.</summary>
    public const byte NormalUrgency = 1;

    /// <inheritdoc cref="NormalUrgency"/>
    public const byte CriticalUrgency = 2;

    private readonly string _address;
    private readonly TimeSpan _timeout;
    private readonly SemaphoreSlim _connecting = new(1, 1);
    private DBusConnection? _connection;
    private bool _disposed;

    /// <summary>A notifier for the bus at <paramref name="address"/> (a D-Bus address such as
    /// <c>unix:path=/run/user/1000/bus</c>); each call gives up after <paramref name="timeout"/>.</summary>
    public DBusNotifier(string address, TimeSpan timeout)
    {
        ArgumentException.ThrowIfNullOrEmpty(address);
        _address = address;
        _timeout = timeout;
    }

    /// <summary>The session bus address of this process's environment (<c>DBUS_SESSION_BUS_ADDRESS</c>), or null when
    /// there is none.</summary>
    public static string? SessionAddress() =>
        Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS") is { Length: > 0 } a ? a : null;

    /// <summary>Shows a notification: <c>Notify("HexSiege" or <paramref name="appName"/>, 0, "", summary, body, [],
    /// {"urgency": byte}, -1)</c>.</summary>
    /// <returns>The identifier the server gave the notification.</returns>
    /// <exception cref="DBusExceptionBase">No bus, no notification server on it, or the server refused.</exception>
    /// <exception cref="TimeoutException">No answer within the timeout.</exception>
    public async Task<uint> NotifyAsync(string appName, string summary, string body, byte urgency)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        DBusConnection connection = await ConnectAsync().ConfigureAwait(false);
        MessageBuffer message = BuildNotify(connection, appName, summary, body, urgency);
        try
        {
            return await connection.CallMethodAsync(message, static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null)
                .WaitAsync(_timeout).ConfigureAwait(false);
        }
        catch (Exception e) when (e is DBusConnectionClosedException or DBusConnectionException or TimeoutException)
        {
            Drop(connection);
            throw;
        }
    }

    public void Dispose()
    {
        _disposed = true;
        _connection?.Dispose();
        _connection = null;
        _connecting.Dispose();
    }

    private static MessageBuffer BuildNotify(DBusConnection connection, string appName, string summary, string body, byte urgency)
    {
        using MessageWriter writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(ServiceName, ObjectPath, ServiceName, "Notify", "susssasa{sv}i", MessageFlags.None);
        writer.WriteString(appName);
        writer.WriteUInt32(0);
        writer.WriteString(string.Empty);
        writer.WriteString(summary);
        writer.WriteString(body);
        writer.WriteArray(Array.Empty<string>());
        writer.WriteDictionary(new Dictionary<string, VariantValue> { ["urgency"] = VariantValue.Byte(urgency) });
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    private async Task<DBusConnection> ConnectAsync()
    {
        await _connecting.WaitAsync().ConfigureAwait(false);
        try
        {
            if (_connection is { } live)
            {
                return live;
            }

            var connection = new DBusConnection(_address);
            try
            {
                await connection.ConnectAsync().AsTask().WaitAsync(_timeout).ConfigureAwait(false);
            }
            catch
            {
                connection.Dispose();
                throw;
            }

            _connection = connection;
            return connection;
        }
        finally
        {
            _connecting.Release();
        }
    }

    private void Drop(DBusConnection connection)
    {
        if (Interlocked.CompareExchange(ref _connection, null, connection) == connection)
        {
            connection.Dispose();
        }
    }
}
