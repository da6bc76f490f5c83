using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using HexSiege.Engine.Storage;

namespace HexSiege.Platform.Bundles;

/// <summary>The download cache of bundles: one folder per download under <c>bundles/</c> in the game's cache folder
/// (<c>$XDG_CACHE_HOME/HexSiege</c>, by default <c>~/.cache/HexSiege</c>), holding its manifest and models.</summary>
/// <remarks>
/// <para>A checked bundle is written to a temporary folder beside its final one, each file flushed, then the folder is
/// renamed into place, so the cache never shows half a bundle. <see cref="Clear"/> removes every bundle except the
/// ones being written. Writing may happen on any thread; <see cref="Clear"/> is meant for the main thread.</para>
/// </remarks>
public sealed class BundleCache
{
    /// <summary>The name of the game's folder inside the user's cache folder.</summary>
    public const string GameFolderName = "HexSiege";

    private readonly HashSet<string> _busy = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();

    /// <summary>A cache in <paramref name="folder"/> (the game's cache folder); made when first written.</summary>
    public BundleCache(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Root = Path.Combine(Path.GetFullPath(folder), "bundles");
    }

    /// <summary>The folder that holds one folder per bundle.</summary>
    public string Root { get; }

    /// <summary>The user's cache folder for the game: <c>$XDG_CACHE_HOME/HexSiege</c> when that is an absolute path,
    /// else <c>~/.cache/HexSiege</c> (on Windows and macOS the local application data folder's <c>HexSiege/Cache</c>).</summary>
    /// <exception cref="InvalidOperationException">The user has no home folder.</exception>
    public static string UserFolder()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            return string.IsNullOrEmpty(local) ? throw new InvalidOperationException("The user has no local application data folder.") : Path.Combine(local, GameFolderName, "Cache");
        }

        string? xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg))
        {
            return Path.Combine(xdg, GameFolderName);
        }

        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        return string.IsNullOrEmpty(home)
            ? throw new InvalidOperationException("The user has no home folder and XDG_CACHE_HOME is not set.")
            : Path.Combine(home, ".cache", GameFolderName);
    }

    /// <summary>Removes every cached bundle but the ones being written now.</summary>
    /// <returns>Error messages of the folders that could not be removed (empty when all went).</returns>
    public IReadOnlyList<string> Clear()
    {
        var problems = new List<string>();
        if (!Directory.Exists(Root))
        {
            return problems;
        }

        foreach (string dir in Directory.EnumerateDirectories(Root))
        {
            string name = Path.GetFileName(dir);
            lock (_lock)
            {
                if (_busy.Contains(name.Split('.')[0]))
                {
                    continue;
                }
            }

            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problems.Add($"{dir}: {e.Message}");
            }
        }

        return problems;
    }

    /// <summary>Writes <paramref name="bundle"/>, downloaded from <paramref name="address"/> as
    /// <paramref name="version"/>, into a folder of its own.</summary>
    /// <returns>The bundle's folder.</returns>
    /// <exception cref="BundleException"><see cref="BundleFault.CacheFailed"/> when the disk refused.</exception>
    public string Store(CheckedBundle bundle, string address, uint version)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        ArgumentNullException.ThrowIfNull(address);
        string key = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(address)))[..16]
            + string.Create(CultureInfo.InvariantCulture, $"-v{version}-{Guid.NewGuid():N}");
        string final = Path.Combine(Root, key);
        string temp = final + ".part";
        lock (_lock)
        {
            _busy.Add(key);
        }

        FileWrites.Scope writing = default;
        try
        {
            writing = FileWrites.Begin();
            Directory.CreateDirectory(temp);
            Write(temp, BundleManifest.FileName, bundle.ManifestBytes);
            foreach ((string file, byte[] bytes) in bundle.Files)
            {
                Write(temp, file, bytes);
            }

            Directory.Move(temp, final);
            return final;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw new BundleException(BundleFault.CacheFailed, $"The bundle could not be written to {Root}: {e.Message}", e);
        }
        finally
        {
            writing.Dispose();
            lock (_lock)
            {
                _busy.Remove(key);
            }
        }
    }

    private static void Write(string folder, string entry, byte[] bytes)
    {
        string root = Path.GetFullPath(folder) + Path.DirectorySeparatorChar;
        string target = Path.GetFullPath(Path.Combine(folder, entry));
        if (!target.StartsWith(root, StringComparison.Ordinal))
        {
            // The archive check refuses such names already; this keeps the cache safe on its own.
            throw new IOException($"\"{entry}\" would be written outside the bundle's folder.");
        }

        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        using var file = new FileStream(target, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        file.Write(bytes);
        file.Flush(flushToDisk: true);
    }

    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next clear.
            _ = e;
        }
    }
}
