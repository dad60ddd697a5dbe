using System.Runtime.InteropServices;

namespace Glintvale.Engine;

/// <summary>What a path names, told without opening it and without following a final symbolic link.</summary>
internal enum EntryKind
{
    Missing,
    Regular,
    Directory,
    SymbolicLink,
    Device,
    Pipe,
    Socket,

    /// <summary>Something exists but the system does not say what (no status call on this platform, or refused).</summary>
    Unknown,
}

/// <summary>
/// Tells a regular file from a device, a pipe, a socket, a folder or a link before the store touches it: opening a
/// pipe waits for a writer, and renaming a device node takes it from the whole system. .NET tells only folders and
/// links apart, so on Linux the kind comes from <c>statx</c>, whose layout is the same on every architecture.
/// Elsewhere on Unix (or without <c>statx</c>) an entry that is neither a folder nor a link counts as a regular file
/// when it holds bytes, since devices, pipes and sockets report none, and is <see cref="EntryKind.Unknown"/> when
/// empty; on Windows it is a regular file.
/// </summary>
internal static class FileEntry
{
    private const int AtCurrentFolder = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const int StatxSize = 256;
    private const int StatxModeOffset = 28;
    private const int ENoEnt = 2;
    private const int ENotDir = 20;

    private static bool s_noStatx;

    public static EntryKind KindOf(string path)
    {
        if (OperatingSystem.IsLinux() && !s_noStatx && Statx(path) is { } kind)
        {
            return kind;
        }

        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is not null)
            {
                return EntryKind.SymbolicLink;
            }

            if (Directory.Exists(path))
            {
                return EntryKind.Directory;
            }

            if (!info.Exists)
            {
                return EntryKind.Missing;
            }

            return OperatingSystem.IsWindows() || info.Length > 0 ? EntryKind.Regular : EntryKind.Unknown;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return EntryKind.Unknown;
        }
    }

    /// <summary>"a device", "a folder" and so on, for messages.</summary>
    public static string Describe(EntryKind kind) => kind switch
    {
        EntryKind.Missing => "missing",
        EntryKind.Regular => "a file",
        EntryKind.Directory => "a folder",
        EntryKind.SymbolicLink => "a symbolic link",
        EntryKind.Device => "a device",
        EntryKind.Pipe => "a named pipe",
        EntryKind.Socket => "a socket",
        _ => "something that is not a plain file",
    };

    // Null when the call is not there (an old C library) or refused outright (a sandbox): then .NET's view serves.
    private static EntryKind? Statx(string path)
    {
        var buffer = new byte[StatxSize];
        int result;
        try
        {
            result = StatxCall(AtCurrentFolder, path, AtSymlinkNoFollow, StatxType, buffer);
        }
        catch (EntryPointNotFoundException)
        {
            s_noStatx = true;
            return null;
        }

        if (result != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno is ENoEnt or ENotDir)
            {
                return EntryKind.Missing;
            }

            // ENOSYS or EPERM: the call itself is unavailable; anything else (EACCES) leaves the kind unknown.
            if (errno is 38 or 1)
            {
                s_noStatx = true;
                return null;
            }

            return EntryKind.Unknown;
        }

        var mode = BitConverter.ToUInt16(buffer, StatxModeOffset);
        return (mode & 0xF000) switch
        {
            0x8000 => EntryKind.Regular,
            0x4000 => EntryKind.Directory,
            0xA000 => EntryKind.SymbolicLink,
            0x2000 or 0x6000 => EntryKind.Device,
            0x1000 => EntryKind.Pipe,
            0xC000 => EntryKind.Socket,
            _ => EntryKind.Unknown,
        };
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int StatxCall(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}
