using System.Text;

namespace HexSiege.Scripting;

/// <summary>Reads a script file, refusing one larger than <see cref="MaxBytes"/> before it fills the memory (an
/// endless file such as <c>/dev/zero</c> included).</summary>
public static class ScriptFile
{
    /// <summary>The largest script read: 1 MB, thousands of times what any play needs.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>The script's text (UTF-8; a byte order mark is dropped).</summary>
    /// <exception cref="ScriptException">The file holds more than <see cref="MaxBytes"/>.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read, or is a folder.</exception>
    public static string Read(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
        if (stream.CanSeek && stream.Length > MaxBytes)
        {
            throw TooLarge(path);
        }

        // One byte more than allowed tells a file of exactly 1 MB from a longer one.
        byte[] buffer = new byte[stream.CanSeek && stream.Length > 0 ? stream.Length + 1 : MaxBytes + 1];
        int total = 0;
        while (total < buffer.Length)
        {
            int read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0)
            {
                break;
            }

            total += read;
        }

        if (total > MaxBytes)
        {
            throw TooLarge(path);
        }

        ReadOnlySpan<byte> bytes = buffer.AsSpan(0, total);
        if (bytes.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
        }

        return Encoding.UTF8.GetString(bytes);
    }

    private static ScriptException TooLarge(string path) =>
        new($"The script {path} is larger than 1 MB; a script is a list of timed commands, a line each.");
}
