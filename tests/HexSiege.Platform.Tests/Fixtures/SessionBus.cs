using System.Collections.Concurrent;
using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace HexSiege.Platform.Tests.Fixtures;

/// <summary>A private session bus: a real <c>dbus-daemon --session</c> started for the test and stopped on dispose.</summary>
/// <remarks>When the daemon is not installed, <see cref="Address"/> is null and <see cref="SkipReason"/> says why.</remarks>
public sealed class SessionBus : IDisposable
{
    private readonly Process? _daemon;

    public SessionBus()
    {
        var start = new ProcessStartInfo("dbus-daemon")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in (string[])["--session", "--nofork", "--print-address"])
        {
            start.ArgumentList.Add(arg);
        }

        try
        {
            _daemon = Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            SkipReason = $"dbus-daemon is not installed ({e.Message}); .ci/run installs it.";
            return;
        }

        _daemon!.ErrorDataReceived += (_, _) => { };
        _daemon.BeginErrorReadLine();
        Task<string?> line = _daemon.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(10)) || string.IsNullOrEmpty(line.Result))
        {
            SkipReason = "dbus-daemon printed no address.";
            return;
        }

        Address = line.Result.Trim();
    }

    /// <summary>The bus's address, or null when no daemon runs.</summary>
    public string? Address { get; }

    public string? SkipReason { get; }

    public void Dispose()
    {
        if (_daemon is { HasExited: false })
        {
            _daemon.Kill();
            _daemon.WaitForExit(5000);
        }

        _daemon?.Dispose();
    }
}

/// <summary>A notification server of the test's own on a bus: owns <c>org.freedesktop.Notifications</c> and records
/// every <c>Notify</c> call, answering each with a rising identifier (or with an error when told to).</summary>
public sealed class NotificationServer : IPathMethodHandler, IDisposable
{
    private readonly DBusConnection _connection;
    private uint _next = 40;

    private NotificationServer(DBusConnection connection) => _connection = connection;

    /// <summary>Every Notify call received, in order.</summary>
    public ConcurrentQueue<Received> Calls { get; } = new();

    /// <summary>True answers every call with an error.</summary>
    public bool Refuse { get; set; }

    public string Path => "/org/freedesktop/Notifications";

    public bool HandlesChildPaths => false;

    /// <summary>Connects on the thread pool and takes the name. Its calls are answered while the test awaits; a test
    /// that blocks its thread (waiting for a process) should do so off the test's thread.</summary>
    public static Task<NotificationServer> StartAsync(string address) => Task.Run(async () =>
    {
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        var server = new NotificationServer(connection);
        connection.AddMethodHandler(server);
        await connection.RequestNameAsync("org.freedesktop.Notifications", RequestNameOptions.Default);
        return server;
    });

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        Message request = context.Request;
        if (request.InterfaceAsString != "org.freedesktop.Notifications" || request.MemberAsString != "Notify")
        {
            context.ReplyUnknownMethodError();
            return ValueTask.CompletedTask;
        }

        Reader reader = request.GetBodyReader();
        string app = reader.ReadString();
        uint replaces = reader.ReadUInt32();
        string icon = reader.ReadString();
        string summary = reader.ReadString();
        string body = reader.ReadString();
        string[] actions = reader.ReadArrayOfString();
        Dictionary<string, VariantValue> hints = reader.ReadDictionaryOfStringToVariantValue();
        int expire = reader.ReadInt32();
        byte? urgency = hints.TryGetValue("urgency", out VariantValue u) ? u.GetByte() : null;
        Calls.Enqueue(new Received(app, replaces, icon, summary, body, actions, urgency, expire, request.SignatureAsString));
        if (Refuse)
        {
            context.ReplyError("org.freedesktop.DBus.Error.Failed", "The test server refuses.");
            return ValueTask.CompletedTask;
        }

        using MessageWriter writer = context.CreateReplyWriter("u");
        writer.WriteUInt32(++_next);
        context.Reply(writer.CreateMessage());
        return ValueTask.CompletedTask;
    }

    public void Dispose() => _connection.Dispose();

    /// <summary>One Notify call as it arrived.</summary>
    public sealed record Received(string AppName, uint ReplacesId, string Icon, string Summary, string Body, string[] Actions, byte? Urgency, int ExpireTimeout, string Signature);
}
