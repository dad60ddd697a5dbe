using System.Runtime.InteropServices;

namespace Glintvale.Engine;

/// <summary>
/// What the store needs of its folder that .NET does not offer: syncing the folder, so that a rename inside it
/// survives a power loss, and an exclusive lock on it between processes, released by the system when the holder
/// dies, that leaves no lock file behind. Both use the C library's calls on Unix. On Windows a rename is durable by
/// itself and no lock is taken.
/// </summary>
internal static class StoreFolder
{
    private const int ReadOnly = 0;

    // Without close-on-exec a program started meanwhile would inherit the descriptor, and with it the lock.
    private static readonly int CloseOnExec = OperatingSystem.IsLinux() ? 0x80000 : OperatingSystem.IsMacOS() ? 0x1000000 : 0x100000;
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;
    private const int EInval = 22;
    private const int EWouldBlock = 11;

    private static bool IsUnix => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();

    /// <summary>Syncs <paramref name="folder"/>; throws <see cref="IOException"/> if the system refuses.</summary>
    public static void Sync(string folder)
    {
        if (!IsUnix)
        {
            return;
        }

        var fd = OpenFolder(folder);
        try
        {
            // Some file systems cannot sync a folder (EINVAL); the rename stands there anyway.
            if (FSync(fd) != 0 && Marshal.GetLastPInvokeError() is var errno && errno != EInval)
            {
                throw new IOException($"cannot sync folder '{folder}' (errno {errno})");
            }
        }
        finally
        {
            _ = Close(fd);
        }
    }

    /// <summary>
    /// Takes the folder's lock, waiting up to <paramref name="wait"/>; null if another process keeps it that long.
    /// Throws <see cref="IOException"/> if the folder cannot be opened.
    /// </summary>
    public static IDisposable? TryLock(string folder, TimeSpan wait)
    {
        if (!IsUnix)
        {
            return NoLock.Instance;
        }

        var fd = OpenFolder(folder);
        // The monotonic clock: a change of the wall clock must not stretch or cut the wait.
        var deadline = Environment.TickCount64 + (long)wait.TotalMilliseconds;
        while (FLock(fd, LockExclusive | LockNonBlocking) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno != EWouldBlock && errno != 35 /* EWOULDBLOCK on macOS and BSD */)
            {
                _ = Close(fd);
                throw new IOException($"cannot lock folder '{folder}' (errno {errno})");
            }

            if (Environment.TickCount64 >= deadline)
            {
                _ = Close(fd);
                return null;
            }

            // Another process's flush takes milliseconds.
            Thread.Sleep(5);
        }

        return new Held(fd);
    }

    private static int OpenFolder(string folder)
    {
        var fd = Open(folder, ReadOnly | CloseOnExec);
        if (fd < 0)
        {
            throw new IOException($"cannot open folder '{folder}' (errno {Marshal.GetLastPInvokeError()})");
        }

        return fd;
    }

    private sealed class Held(int fd) : IDisposable
    {
        private int _fd = fd;

        // Closing the descriptor releases the lock.
        public void Dispose()
        {
            if (_fd >= 0)
            {
                _ = Close(_fd);
                _fd = -1;
            }
        }
    }

    private sealed class NoLock : IDisposable
    {
        public static readonly NoLock Instance = new();

        public void Dispose()
        {
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int FSync(int fd);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int FLock(int fd, int operation);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
}
