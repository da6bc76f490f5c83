using System.Globalization;
using HexSiege.Engine.Storage;

namespace HexSiege.Platform.Sharing;

/// <summary>Puts a saved file where the desktop user looks for pictures: a copy in <c>HexSiege/</c> under the
/// pictures folder (<see cref="PicturesFolder"/>), named after the local time it was added.</summary>
/// <remarks>
/// <para>Names look like <c>HexSiege-2026-12-25_14-03-07.gif</c> (the source's extension is kept); a name already
/// taken gets <c>-2</c>, <c>-3</c> … so an earlier copy is never replaced. The copy is written atomically
/// (<see cref="RegularFile"/>): a crash leaves no half picture.</para>
/// <para>A copy rather than a link: the game replaces its own file on the next save, and the picture the player
/// already has must stay as it was.</para>
/// </remarks>
public sealed class MediaIndex
{
    /// <summary>The game's folder inside the pictures folder.</summary>
    public const string GameFolderName = "HexSiege";

    /// <summary>Largest file copied: a replay is a few megabytes; anything far larger is not ours.</summary>
    public const long MaxBytes = 256L * 1024 * 1024;

    private readonly TimeProvider _time;

    /// <summary>Makes an index that copies into <c><paramref name="picturesFolder"/>/HexSiege</c>.</summary>
    public MediaIndex(string picturesFolder, TimeProvider time)
    {
        ArgumentException.ThrowIfNullOrEmpty(picturesFolder);
        Folder = Path.Combine(picturesFolder, GameFolderName);
        _time = time ?? throw new ArgumentNullException(nameof(time));
    }

    /// <summary>The index of this user's pictures folder.</summary>
    public static MediaIndex ForUser(TimeProvider time) => new(PicturesFolder.Resolve(), time);

    /// <summary>Where the copies go.</summary>
    public string Folder { get; }

    /// <summary>Copies the file at <paramref name="path"/> into <see cref="Folder"/> (made if missing).</summary>
    /// <returns>The copy's path.</returns>
    /// <exception cref="FileNotFoundException">There is no file at <paramref name="path"/>.</exception>
    /// <exception cref="IOException">The file is too large, or the copy could not be written; the message says why.</exception>
    /// <exception cref="UnauthorizedAccessException">The pictures folder cannot be written.</exception>
    public string Add(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var source = new FileInfo(path);
        if (!source.Exists)
        {
            throw new FileNotFoundException($"There is no file at {path} to put in the pictures folder.", path);
        }

        if (source.Length > MaxBytes)
        {
            throw new IOException($"{path} is {source.Length} bytes, more than the {MaxBytes} a picture may have.");
        }

        byte[] bytes = File.ReadAllBytes(path);
        Directory.CreateDirectory(Folder);
        string target = FreeName(Path.GetExtension(path));
        RegularFile.WriteAtomically(target, bytes);

        // Each copy has a name of its own, so a copy cut off by a killed game is left under a name no later copy sweeps.
        RegularFile.SweepDeadWriters(Folder, "HexSiege-");
        return target;
    }

    private string FreeName(string extension)
    {
        string stem = "HexSiege-" + _time.GetLocalNow().ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        for (int i = 1; ; i++)
        {
            string name = i == 1 ? stem + extension : string.Create(CultureInfo.InvariantCulture, $"{stem}-{i}{extension}");
            string candidate = Path.Combine(Folder, name);
            if (!File.Exists(candidate) && !Directory.Exists(candidate) && new FileInfo(candidate).LinkTarget is null)
            {
                return candidate;
            }
        }
    }
}
