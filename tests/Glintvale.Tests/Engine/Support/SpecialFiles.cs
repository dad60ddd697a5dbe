using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Glintvale.Engine;

/// <summary>
/// Entries that are not plain files, made inside a test's own temporary folder: a named pipe, a unix socket, a
/// folder and symbolic links to them. Tests never point the game at the system's own devices.
/// </summary>
static class SpecialFiles
{
    /// <summary>The kinds <see cref="Make"/> knows, with what the game calls each of them.</summary>
    public static readonly (string Kind, string Said)[] Kinds =
    [
        ("pipe", "is a named pipe"), ("socket", "is a socket"), ("folder", "is a folder"),
        ("link to pipe", "is a symbolic link to a named pipe"), ("link to folder", "is a symbolic link to a folder"),
        ("link to socket", "is a symbolic link to a socket"),
    ];

    /// <summary>
    /// Makes an entry of <paramref name="kind"/> at <paramref name="path"/>; a link's target sits beside it. Dispose
    /// the result when done: a socket's entry lasts only while the socket is open.
    /// </summary>
    public static IDisposable? Make(string kind, string path)
    {
        switch (kind)
        {
            case "pipe":
                Assert.True(MakeFifo(path, 0x180) == 0, $"mkfifo failed (errno {Marshal.GetLastPInvokeError()})");
                return null;
            case "socket":
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(path));
                return socket;
            case "folder":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside"), "x");
                return null;
            case "link loop":
                File.CreateSymbolicLink(path, Path.GetFileName(path));
                return null;
            case var link when link.StartsWith("link to ", StringComparison.Ordinal):
                var target = path + ".target";
                var made = Make(link["link to ".Length..], target);
                File.CreateSymbolicLink(path, Path.GetFileName(target));
                return made;
            default:
                throw new ArgumentException($"no such kind '{kind}'", nameof(kind));
        }
    }

    /// <summary>Every entry under <paramref name="folder"/> by name, with what it is, to show that nothing moved.</summary>
    public static string[] Listing(string folder) =>
        new DirectoryInfo(folder).EnumerateFileSystemInfos("*", SearchOption.AllDirectories)
            .Select(e => $"{Path.GetRelativePath(folder, e.FullName)} {FileEntry.KindOf(e.FullName)} {e.LinkTarget}")
            .Order(StringComparer.Ordinal).ToArray();

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
