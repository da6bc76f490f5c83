using HexSiege.Engine.Diagnostics;

namespace HexSiege.Engine.Storage;

/// <summary>A store kept in one JSON file, <c>store.json</c>, in a folder (by default the user's data folder).</summary>
/// <remarks>
/// <para>The constructor reads the file. A missing file is an empty store, and so is a folder, pipe or device in
/// its place (logged, left alone). A file that cannot be read, is empty,
/// truncated or not JSON, or has the wrong shape is logged as a warning and the store starts empty; the file is
/// first moved aside as <c>store.json.bad</c> (or <c>store.json.bad.1</c>, <c>.2</c>… when that name is taken) so
/// that the next save does not destroy it.</para>
/// <para><see cref="Save"/> writes every value, with its type, to <c>store.json.tmp</c> in the same folder,
/// flushes it to the disk and renames it over <c>store.json</c>, so the file on disk is always either the old or
/// the new store, never a mix. It makes the folder when missing. A failing save leaves the old file in place and
/// is logged as an error, once for a run of failures (the next save that works says so). One process at a time may
/// use a store file.</para>
/// <para>Setters change memory only until <see cref="Save"/>. Main thread only.</para>
/// </remarks>
public sealed class FileKeyValueStore : IKeyValueStore
{
    /// <summary>The store's file name inside its folder.</summary>
    public const string FileName = "store.json";

    private readonly ILog _log;
    private ValueTable _values = new();
    private bool _failing;

    /// <summary>Opens the store in <paramref name="folder"/>, reading its file when there is one.</summary>
    /// <param name="folder">The folder of <c>store.json</c>; made by the first save when missing.</param>
    /// <param name="log">Where damaged files and failed saves are reported; nowhere when null.</param>
    public FileKeyValueStore(string folder, ILog? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = System.IO.Path.GetFullPath(folder);
        Path = System.IO.Path.Combine(Folder, FileName);
        _log = log ?? NullLog.Instance;
        Load();
    }

    /// <summary>The folder that holds the file.</summary>
    public string Folder { get; }

    /// <summary>The full path of the store file.</summary>
    public string Path { get; }

    /// <inheritdoc/>
    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <summary>Wraps the stream of the temporary file during <see cref="Save"/>, so that tests can make the disk
    /// fail part way through a write.</summary>
    internal Func<Stream, Stream>? TempStreamFilter { get; set; }

    private string TempPath => Path + ".tmp";

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0) => _values.GetInt(key, defaultValue);

    /// <inheritdoc/>
    public void SetInt(string key, int value) => _values.Set(key, StoredValue.Of(value));

    /// <inheritdoc/>
    public float GetFloat(string key, float defaultValue = 0f) => _values.GetFloat(key, defaultValue);

    /// <inheritdoc/>
    public void SetFloat(string key, float value) => _values.Set(key, StoredValue.Of(value));

    /// <inheritdoc/>
    public string GetString(string key, string defaultValue = "") => _values.GetString(key, defaultValue);

    /// <inheritdoc/>
    public void SetString(string key, string value) => _values.SetString(key, value);

    /// <inheritdoc/>
    public bool HasKey(string key) => _values.HasKey(key);

    /// <inheritdoc/>
    public void DeleteKey(string key) => _values.DeleteKey(key);

    /// <inheritdoc/>
    public void DeleteAll() => _values.DeleteAll();

    /// <inheritdoc/>
    public void Save()
    {
        byte[] bytes;
        try
        {
            bytes = StoreFileFormat.ToBytes(_values);
        }
        catch (ArgumentException e)
        {
            // A string of hundreds of megabytes is more than the JSON writer takes.
            _log.Error($"Could not save the store to {Path}: {e.Message}", e);
            return;
        }

        FileWrites.Scope writing = default;
        try
        {
            writing = FileWrites.Begin();
            Directory.CreateDirectory(Folder);

            // Whatever a crashed run left under the temporary name goes first: opening a pipe left there would block.
            File.Delete(TempPath);
            using (var file = new FileStream(TempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                Stream target = TempStreamFilter?.Invoke(file) ?? file;
                target.Write(bytes);
                target.Flush();
                file.Flush(flushToDisk: true);
            }

            File.Move(TempPath, Path, overwrite: true);
            if (_failing)
            {
                _failing = false;
                _log.Info($"The store {Path} is saved again.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Once for a run of failures: a full disk would otherwise repeat it at every level change.
            if (!_failing)
            {
                _failing = true;
                _log.Error($"Could not save the store to {Path}: {e.Message} The values are kept in memory and saved once the disk allows.");
            }

            TryDeleteTemp();
        }
        finally
        {
            writing.Dispose();
        }
    }

    private void Load()
    {
        PathKind kind = PathProbe.FollowedKind(Path, out _);
        if (kind is not (PathKind.RegularFile or PathKind.Missing))
        {
            // A pipe or a device would block the read or never end; it is not ours to move either.
            _log.Warn($"The store {Path} is {PathProbe.Describe(kind)}, not a file; the store starts empty.");
            return;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(Path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside($"cannot be read ({e.Message})");
            return;
        }

        try
        {
            _values = StoreFileFormat.Read(bytes);
        }
        catch (InvalidDataException e)
        {
            SetAside($"is damaged: {e.Message}");
        }
    }

    private void SetAside(string problem)
    {
        string aside = Path + ".bad";
        for (int n = 1; File.Exists(aside) || Directory.Exists(aside); n++)
        {
            aside = $"{Path}.bad.{n}";
        }

        try
        {
            File.Move(Path, aside);
            _log.Warn($"The store {Path} {problem}; it was moved to {aside} and the store starts empty.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"The store {Path} {problem}; the store starts empty, and moving the file aside failed too ({e.Message}).");
        }
    }

    private void TryDeleteTemp()
    {
        try
        {
            File.Delete(TempPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"Could not remove {TempPath}: {e.Message}");
        }
    }
}
