using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace HexSiege.Engine.Storage;

/// <summary>Writes a file under a name that nothing holds yet, so that the file appears there whole or not at all,
/// even when the process is killed in the middle: for a folder that belongs to the player (the pictures folder),
/// where no temporary file may ever be seen.</summary>
/// <remarks>
/// <para>On Linux the bytes go to an unnamed file in the target's folder (<c>O_TMPFILE</c>), flushed to the disk and
/// then given its name with <c>linkat</c>, which never replaces anything: a process killed before that leaves
/// nothing behind at all, since the kernel frees a file without a name when its last descriptor closes.</para>
/// <para>Where the file system has no unnamed files (and off Linux), a named temporary file beside the target is
/// linked or moved under the name instead; a killed writer's temporary file then stays until the next write in
/// that folder clears it.</para>
/// </remarks>
public static partial class NewFile
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkFollow = 0x400;
    private const int OWronly = 1;
    private const int OCloexec = 0x80000;
    private const int ModeReadWrite = 0x1B6; // 0666, less the umask

    // errno values on Linux.
    private const int EExist = 17;
    private const int ENoEnt = 2;
    private const int EAccess = 13;
    private const int EPerm = 1;

    /// <summary>Writes <paramref name="bytes"/> as a new file at <paramref name="path"/>; its folder must exist.</summary>
    /// <returns>False, with nothing written, when something already stands at <paramref name="path"/> (a file, a
    /// folder, a link, even a broken one).</returns>
    /// <exception cref="IOException">The write failed (a full disk, ...); the message says why and nothing is at
    /// the path.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder cannot be written.</exception>
    public static bool TryWrite(string path, ReadOnlySpan<byte> bytes) => TryWrite(path, bytes, unnamed: true);

    /// <summary><see cref="TryWrite(string, ReadOnlySpan{byte})"/>, through the named temporary file even where
    /// unnamed files exist when <paramref name="unnamed"/> is false (for tests of that way).</summary>
    internal static bool TryWrite(string path, ReadOnlySpan<byte> bytes, bool unnamed)
    {
        path = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(path) ?? throw new IOException($"{path} names no file.");
        if (PathProbe.Kind(path) != PathKind.Missing)
        {
            return false;
        }

        // Held until the file has its name, so that a game ending at once waits for it (see FileWrites).
        using FileWrites.Scope writing = FileWrites.Begin();
        bool written = unnamed && OperatingSystem.IsLinux() && Directory.Exists("/proc/self/fd")
            ? WriteUnnamed(folder, path, bytes) ?? WriteNamed(path, bytes)
            : WriteNamed(path, bytes);
        return written;
    }

    /// <summary>Deletes what writers that are no longer running left in <paramref name="folder"/> while writing
    /// files whose names begin with <paramref name="namePrefix"/> through the named temporary file.</summary>
    public static void ClearDeadWriters(string folder, string namePrefix)
    {
        ArgumentException.ThrowIfNullOrEmpty(namePrefix);
        if (Directory.Exists(folder))
        {
            RegularFile.SweepDeadWriters(folder, "." + namePrefix, "*");
        }
    }

    // Null when the file system has no unnamed files, so the named way is taken.
    private static bool? WriteUnnamed(string folder, string path, ReadOnlySpan<byte> bytes)
    {
        int fd = Open(folder, OTmpFile | OWronly | OCloexec, ModeReadWrite);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            return errno switch
            {
                ENoEnt => throw new DirectoryNotFoundException($"{folder} does not exist, so {Path.GetFileName(path)} cannot be written."),
                EAccess or EPerm => throw new UnauthorizedAccessException($"{folder} cannot be written: {Marshal.GetPInvokeErrorMessage(errno)}."),
                // EOPNOTSUPP, EISDIR (a kernel without O_TMPFILE), EINVAL and the like: no unnamed files here.
                95 or 21 or 22 => null,
                _ => throw new IOException($"{path} could not be written: {Marshal.GetPInvokeErrorMessage(errno)}."),
            };
        }

        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            RandomAccess.Write(handle, bytes, 0);
            if (FSync(fd) != 0)
            {
                throw new IOException($"{path} could not be written: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}.");
            }
        }
        catch (IOException e)
        {
            // The unnamed file goes with its descriptor.
            throw new IOException($"{path} could not be written: {e.Message}", e);
        }

        string self = "/proc/self/fd/" + fd.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (LinkAt(AtFdCwd, self, AtFdCwd, path, AtSymlinkFollow) == 0)
        {
            return true;
        }

        int linkErrno = Marshal.GetLastPInvokeError();
        return linkErrno switch
        {
            EExist => false,
            EAccess or EPerm => throw new UnauthorizedAccessException($"{folder} cannot be written: {Marshal.GetPInvokeErrorMessage(linkErrno)}."),
            _ => throw new IOException($"{path} could not be written: {Marshal.GetPInvokeErrorMessage(linkErrno)}."),
        };
    }

    private static bool WriteNamed(string path, ReadOnlySpan<byte> bytes)
    {
        string temp = RegularFile.TemporaryBeside(path);
        try
        {
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }

            if (PathProbe.Kind(path) != PathKind.Missing)
            {
                RegularFile.TryDelete(temp);
                return false;
            }

            File.Move(temp, path, overwrite: false);
        }
        catch (IOException) when (PathProbe.Kind(path) != PathKind.Missing && File.Exists(temp))
        {
            // Taken in the meantime by someone else.
            RegularFile.TryDelete(temp);
            return false;
        }
        catch
        {
            RegularFile.TryDelete(temp);
            throw;
        }

        return true;
    }

    // O_TMPFILE includes O_DIRECTORY, whose value differs between processors.
    private static int OTmpFile => 0x400000 | (RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x4000 : 0x10000);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "linkat", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int LinkAt(int olddirfd, string oldpath, int newdirfd, string newpath, int flags);
}
