namespace HexSiege.Engine.Storage;

/// <summary>Writes a whole file at once where only a regular file (or nothing) stands: a file the player asked for,
/// such as a screenshot.</summary>
/// <remarks>
/// <para>A symbolic link is followed to what it finally names. A folder, named pipe, device or socket at the path
/// is refused and left as it is.</para>
/// <para>The bytes go to a temporary file of a name no one else uses, in the target's own folder; it is flushed to
/// the disk and renamed over the target, so the target is always either its old self or the whole new file.</para>
/// </remarks>
public static class RegularFile
{
    private static int s_counter;

    /// <summary>Why <paramref name="path"/> may not be written ("it is a named pipe, not a regular file"), or null
    /// when it may.</summary>
    public static string? Refusal(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        PathKind kind = PathProbe.FollowedKind(path, out string target);
        if (kind is PathKind.RegularFile or PathKind.Missing)
        {
            return null;
        }

        string what = target == path ? "it is" : $"it leads to {target}, which is";
        return $"{what} {PathProbe.Describe(kind)}, not a regular file";
    }

    /// <summary>Writes <paramref name="bytes"/> as the whole of the file at <paramref name="path"/>; its folder must
    /// exist.</summary>
    /// <exception cref="IOException">The path is refused (see <see cref="Refusal"/>; the message says why) or the
    /// write failed; nothing at the path has changed.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder cannot be written.</exception>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> bytes)
    {
        path = Path.GetFullPath(path);
        if (Refusal(path) is { } refused)
        {
            throw new IOException(refused);
        }

        PathProbe.FollowedKind(path, out string target);
        string folder = Path.GetDirectoryName(target) ?? throw new IOException($"{path} names no file.");
        string temp = TemporaryBeside(target);
        using FileWrites.Scope writing = FileWrites.Begin();
        try
        {
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }

            // Something may have taken the name while the bytes were written.
            if (Refusal(target) is { } late)
            {
                throw new IOException(late);
            }

            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }

        SweepDeadWriters(folder, Path.GetFileName(target));
    }

    // A writer killed between making its temporary file and renaming it leaves the file behind, under a name of its
    // own: without this, every crash during a save would add one to the user's folder for good. Only the temporary
    // files of processes that are gone are removed (another running copy of the game may be writing its own).
    private static void SweepDeadWriters(string folder, string name) => SweepDeadWriters(folder, "." + name + ".", "*");

    /// <summary>Deletes the temporary files that writers which are no longer running left in
    /// <paramref name="folder"/>: those named <c>{prefix}{middle}.{process id}.{number}.tmp</c>, where
    /// <paramref name="middle"/> is a search pattern (<c>*</c> for any).</summary>
    /// <remarks>Errors are swallowed: what cannot be deleted stays. Does nothing where a running process cannot be
    /// told from a dead one.</remarks>
    internal static void SweepDeadWriters(string folder, string prefix, string middle)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentException.ThrowIfNullOrEmpty(prefix);
        if (!Directory.Exists("/proc/self"))
        {
            return; // no way to tell a dead writer from a live one
        }

        try
        {
            foreach (string path in Directory.EnumerateFiles(folder, prefix + middle + ".tmp"))
            {
                // The process id is the last but one number before ".tmp".
                ReadOnlySpan<char> rest = Path.GetFileName(path.AsSpan())[prefix.Length..^".tmp".Length];
                int counter = rest.LastIndexOf('.');
                int dot = counter > 0 ? rest[..counter].LastIndexOf('.') : 0;
                if (counter > 0 && int.TryParse(rest[(dot + 1)..counter], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int pid)
                    && pid != Environment.ProcessId && !Directory.Exists("/proc/" + pid.ToString(System.Globalization.CultureInfo.InvariantCulture)))
                {
                    TryDelete(path);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Stray temporary files stay; the file itself was written.
        }
    }

    /// <summary>A temporary file's name beside <paramref name="target"/>, no one else's, which
    /// <see cref="SweepDeadWriters(string, string, string)"/> recognises once this process is gone.</summary>
    internal static string TemporaryBeside(string target) =>
        Path.Combine(Path.GetDirectoryName(target)!, $".{Path.GetFileName(target)}.{Environment.ProcessId}.{Interlocked.Increment(ref s_counter)}.tmp");

    internal static void TryDelete(string temp)
    {
        try
        {
            File.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only the temporary file is left; the target was never touched.
        }
    }
}
