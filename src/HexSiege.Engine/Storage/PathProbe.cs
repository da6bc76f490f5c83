using System.Runtime.InteropServices;

namespace HexSiege.Engine.Storage;

/// <summary>What stands at a path in the file system.</summary>
public enum PathKind
{
    /// <summary>Nothing: the path is free.</summary>
    Missing,

    /// <summary>A regular file.</summary>
    RegularFile,

    /// <summary>A folder.</summary>
    Directory,

    /// <summary>A symbolic link (not followed).</summary>
    SymbolicLink,

    /// <summary>A named pipe.</summary>
    Fifo,

    /// <summary>A character or block device, such as <c>/dev/null</c>.</summary>
    Device,

    /// <summary>A socket.</summary>
    Socket,

    /// <summary>Something that exists but whose type could not be found out.</summary>
    Unknown,
}

/// <summary>Tells regular files from folders, links, pipes and devices without opening them (opening a pipe would
/// block until a writer comes).</summary>
/// <remarks>On Linux this asks the kernel directly (<c>statx</c>, whose record is the same on every processor);
/// elsewhere it can only tell files, folders and links apart and reports anything else as a regular file.</remarks>
public static partial class PathProbe
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const int StatxSize = 256;
    private const int ModeOffset = 28;

    /// <summary>What stands at <paramref name="path"/>; a symbolic link is reported as such, not followed.</summary>
    public static PathKind Kind(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (OperatingSystem.IsLinux())
        {
            return KindOnLinux(path);
        }

        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            return PathKind.SymbolicLink;
        }

        return System.IO.Directory.Exists(path) ? PathKind.Directory
            : info.Exists ? PathKind.RegularFile
            : PathKind.Missing;
    }

    /// <summary>What <paramref name="path"/> finally stands for once every symbolic link on it is followed;
    /// <see cref="PathKind.Missing"/> for a link to nothing.</summary>
    public static PathKind FollowedKind(string path, out string target)
    {
        target = path;
        PathKind kind = Kind(path);
        if (kind != PathKind.SymbolicLink)
        {
            return kind;
        }

        try
        {
            FileSystemInfo? final = File.ResolveLinkTarget(path, returnFinalTarget: true);
            if (final is null)
            {
                return PathKind.Missing;
            }

            target = final.FullName;
            return Kind(target);
        }
        catch (IOException)
        {
            // A loop of links, or too many of them.
            return PathKind.Unknown;
        }
    }

    /// <summary>"a folder", "a named pipe", … for messages.</summary>
    public static string Describe(PathKind kind) => kind switch
    {
        PathKind.Missing => "nothing",
        PathKind.RegularFile => "a regular file",
        PathKind.Directory => "a folder",
        PathKind.SymbolicLink => "a symbolic link",
        PathKind.Fifo => "a named pipe",
        PathKind.Device => "a device",
        PathKind.Socket => "a socket",
        _ => "not a regular file",
    };

    private static PathKind KindOnLinux(string path)
    {
        Span<byte> record = stackalloc byte[StatxSize];
        if (Statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType, ref MemoryMarshal.GetReference(record)) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            return errno is 2 or 20 ? PathKind.Missing : PathKind.Unknown; // ENOENT, ENOTDIR
        }

        int mode = BitConverter.ToUInt16(record[ModeOffset..]) & 0xF000;
        return mode switch
        {
            0x8000 => PathKind.RegularFile,
            0x4000 => PathKind.Directory,
            0xA000 => PathKind.SymbolicLink,
            0x1000 => PathKind.Fifo,
            0x2000 or 0x6000 => PathKind.Device,
            0xC000 => PathKind.Socket,
            _ => PathKind.Unknown,
        };
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, ref byte record);
}
