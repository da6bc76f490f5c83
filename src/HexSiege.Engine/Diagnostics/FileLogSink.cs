using System.Globalization;
using System.Text;

namespace HexSiege.Engine.Diagnostics;

/// <summary>A sink that appends one line per entry to a text file: UTC timestamp, level, text.</summary>
/// <remarks>
/// <para>A line reads <c>2024-05-01T12:00:00.000Z WARN text</c>; an error's exception follows the text after
/// " | ". Line breaks inside a text or an exception are written as the two characters <c>\n</c> (and <c>\r</c>)
/// so that every entry stays on one line.</para>
/// <para>Each line is flushed as it is written, so the file is complete up to the last entry if the process dies.
/// The file is opened (and its folder made) by the constructor and stays open, shared for reading, until
/// <see cref="Dispose"/>; writing after that throws, and a <see cref="Log"/> then drops the sink.</para>
/// </remarks>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;
    private readonly TimeProvider _time;
    private readonly StringBuilder _line = new();

    /// <summary>Opens <paramref name="path"/> for appending, making its folder when missing.</summary>
    /// <param name="path">The log file.</param>
    /// <param name="time">Where timestamps come from; the system clock when null.</param>
    /// <exception cref="IOException">The file cannot be opened.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be written.</exception>
    public FileLogSink(string path, TimeProvider? time = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        _time = time ?? TimeProvider.System;
        if (System.IO.Path.GetDirectoryName(Path) is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
        }

        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
    }

    /// <summary>The full path of the log file.</summary>
    public string Path { get; }

    /// <inheritdoc/>
    public void Write(in LogEntry entry)
    {
        _line.Clear();
        _line.Append(_time.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
        _line.Append(' ').Append(LevelName(entry.Level)).Append(' ');
        AppendOneLine(entry.Message);
        if (entry.Exception is not null)
        {
            _line.Append(" | ");
            AppendOneLine(entry.Exception.ToString());
        }

        _writer.WriteLine(_line);
    }

    /// <summary>Closes the file.</summary>
    public void Dispose() => _writer.Dispose();

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Information => "INFO",
        LogLevel.Warning => "WARN",
        _ => "ERROR",
    };

    private void AppendOneLine(string text)
    {
        foreach (char c in text)
        {
            switch (c)
            {
                case '\n':
                    _line.Append("\\n");
                    break;
                case '\r':
                    _line.Append("\\r");
                    break;
                default:
                    _line.Append(c);
                    break;
            }
        }
    }
}
