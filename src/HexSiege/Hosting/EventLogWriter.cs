using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using HexSiege.Engine;
using HexSiege.Game.Core;

namespace HexSiege.Hosting;

/// <summary>Writes game events as JSON lines: <c>{"t":…,"frame":…,"event":…, fields…}</c>.</summary>
/// <remarks>"t" is seconds on the unscaled clock since the scene first loaded; "frame" counts frames from the
/// same moment. Each line is flushed, so a crash loses nothing already reported. A write that fails (a full disk)
/// never reaches the game: the writer records <see cref="Failure"/>, writes nothing more, and the host decides what
/// to do about it.</remarks>
public sealed class EventLogWriter : IGameEventSink, IDisposable
{
    /// <summary>Exit code of a run stopped because its event log could not be written.</summary>
    public const int FailedExitCode = 3;

    private static readonly JsonWriterOptions s_options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly Stream _stream;
    private readonly Utf8JsonWriter _json;
    private readonly Func<(double Time, int Frame)> _now;

    public EventLogWriter(Stream stream, Func<(double Time, int Frame)> now)
    {
        _stream = stream ?? throw new ArgumentNullException(nameof(stream));
        _now = now ?? throw new ArgumentNullException(nameof(now));
        _json = new Utf8JsonWriter(stream, s_options);
    }

    /// <summary>Makes a writer whose clock is the runtime's, measured from this moment.</summary>
    public static EventLogWriter ForRuntime(Stream stream, Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        double t0 = runtime.Clock.UnscaledTimeAsDouble;
        int f0 = runtime.Clock.FrameCount;
        return new EventLogWriter(stream, () => (runtime.Clock.UnscaledTimeAsDouble - t0, runtime.Clock.FrameCount - f0));
    }

    /// <summary>Why the log could not be written, once a write has failed; null while every line got through.</summary>
    public string? Failure { get; private set; }

    public void Emit(string name, ReadOnlySpan<(string Key, object? Value)> fields)
    {
        if (Failure is not null)
        {
            return;
        }

        try
        {
            Write(name, fields);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Failure = e.Message;
        }
    }

    public void Dispose()
    {
        try
        {
            _json.Dispose();
            _stream.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Closing flushes what a failed write left in the buffer; it fails the same way.
            Failure ??= e.Message;
        }
    }

    private void Write(string name, ReadOnlySpan<(string Key, object? Value)> fields)
    {
        (double t, int frame) = _now();
        _json.Reset();
        _json.WriteStartObject();
        _json.WriteNumber("t", Math.Round(t, 4));
        _json.WriteNumber("frame", frame);
        _json.WriteString("event", name);
        foreach ((string key, object? value) in fields)
        {
            WriteValue(key, value);
        }

        _json.WriteEndObject();
        _json.Flush();
        _stream.WriteByte((byte)'\n');
        _stream.Flush();
    }

    private void WriteValue(string key, object? value)
    {
        switch (value)
        {
            case null:
                _json.WriteNull(key);
                break;
            case bool b:
                _json.WriteBoolean(key, b);
                break;
            case int i:
                _json.WriteNumber(key, i);
                break;
            case long l:
                _json.WriteNumber(key, l);
                break;
            case float f:
                _json.WriteNumber(key, Math.Round((double)f, 5));
                break;
            case double d:
                _json.WriteNumber(key, Math.Round(d, 5));
                break;
            case string s:
                _json.WriteString(key, s);
                break;
            default:
                _json.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }
}
