using HexSiege.Engine.Diagnostics;

namespace HexSiege.Engine.Storage;

/// <summary>Opens the store a run of the game keeps its values in: the user's <c>store.json</c> when it can be
/// written, else a store in memory.</summary>
public static class UserStore
{
    /// <summary>The file store in the folder <paramref name="folder"/> finds, when the store can be kept there;
    /// otherwise a store in memory for this run only, holding what a readable file there held.</summary>
    /// <param name="folder">Finds the store's folder; throws <see cref="InvalidOperationException"/> when there is
    /// none (no home folder).</param>
    /// <param name="log">Gets exactly one line about the store: where it lives (information), or why it cannot be
    /// kept, naming the path (a warning). A damaged file is reported by <see cref="FileKeyValueStore"/> as well.</param>
    /// <remarks>The store can be kept when its folder exists or can be made, a file can be made in it, and
    /// <c>store.json</c> is a regular file or missing. Nothing existing is changed by the checks; the file
    /// itself is only ever replaced whole by <see cref="FileKeyValueStore.Save"/>.</remarks>
    public static IKeyValueStore Open(Func<string> folder, ILog log)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        string full;
        try
        {
            full = Path.GetFullPath(folder());
        }
        catch (InvalidOperationException e)
        {
            log.Warn($"The store cannot be kept: {e.Message} This run keeps its values in memory only.");
            return new MemoryKeyValueStore();
        }

        string path = Path.Combine(full, FileKeyValueStore.FileName);
        if (WriteProblem(full, path) is { } problem)
        {
            log.Warn($"The store {path} cannot be written ({problem}); this run keeps its values in memory only.");
            return MemoryKeyValueStore.Holding(ReadQuietly(path));
        }

        var store = new FileKeyValueStore(full, log);
        log.Info($"The store is {store.Path}.");
        return store;
    }

    private static string? WriteProblem(string folder, string path)
    {
        for (string? at = folder; at is not null; at = Path.GetDirectoryName(at))
        {
            PathKind kind = PathProbe.FollowedKind(at, out _);
            if (kind == PathKind.Missing)
            {
                continue;
            }

            if (kind != PathKind.Directory)
            {
                return $"{at} is {PathProbe.Describe(kind)}, not a folder";
            }

            break;
        }

        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the folder cannot be made: {e.Message}";
        }

        PathKind file = PathProbe.FollowedKind(path, out _);
        if (file is not (PathKind.RegularFile or PathKind.Missing))
        {
            return $"it is {PathProbe.Describe(file)}";
        }

        string probe = Path.Combine(folder, $".{FileKeyValueStore.FileName}.probe-{Environment.ProcessId}");
        try
        {
            File.Delete(probe);
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the folder cannot be written: {e.Message}";
        }

        return null;
    }

    // What a store that cannot be written still offers: its values, when the file is there and sound.
    private static ValueTable ReadQuietly(string path)
    {
        if (PathProbe.FollowedKind(path, out _) != PathKind.RegularFile)
        {
            return new ValueTable();
        }

        try
        {
            return StoreFileFormat.Read(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return new ValueTable();
        }
    }
}
