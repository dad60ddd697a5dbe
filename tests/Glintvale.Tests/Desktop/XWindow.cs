using System.Runtime.InteropServices;
using System.Text;

namespace Glintvale.Desktop;

/// <summary>
/// Resizes another process's window on the X display as a window manager would: the X server reconfigures the
/// window and the program hears of it through its events, not through a call of its own.
/// </summary>
static class XWindow
{
    /// <summary>
    /// Waits for the top-level window of <paramref name="pid"/>, lets it settle (it is still being set up when it
    /// appears) and resizes it; false if none appeared in time.
    /// </summary>
    public static bool Resize(int pid, int width, int height, TimeSpan wait, TimeSpan settle)
    {
        // Windows of programs that other tests run at the same time may close while the tree is walked; Xlib's
        // default handler would end the test process on that BadWindow, so errors only make the query fail.
        XSetErrorHandler(IgnoreErrors);
        var display = XOpenDisplay(IntPtr.Zero);
        Assert.True(display != IntPtr.Zero, "cannot open the X display");
        try
        {
            var pidAtom = XInternAtom(display, Encoding.ASCII.GetBytes("_NET_WM_PID\0"), false);
            var until = DateTime.UtcNow + wait;
            while (DateTime.UtcNow < until)
            {
                if (Find(display, pidAtom, pid) is { } window)
                {
                    Thread.Sleep(settle);
                    XResizeWindow(display, window, (uint)width, (uint)height);
                    XFlush(display);
                    return true;
                }
                Thread.Sleep(10);
            }
            return false;
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    static IntPtr? Find(IntPtr display, IntPtr pidAtom, int pid)
    {
        if (XQueryTree(display, XDefaultRootWindow(display), out _, out _, out var children, out uint count) == 0) return null;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var window = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (XGetWindowProperty(display, window, pidAtom, 0, 1, false, IntPtr.Zero, out _, out int format, out var items, out _, out var data) != 0) continue;
                // Format-32 properties come back as one C long per item.
                bool match = data != IntPtr.Zero && format == 32 && items == 1 && Marshal.ReadInt64(data) == pid;
                if (data != IntPtr.Zero) XFree(data);
                if (match) return window;
            }
            return null;
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
    }

    delegate int ErrorHandler(IntPtr display, IntPtr error);

    // Kept in a field: Xlib holds the pointer for the rest of the process.
    static readonly ErrorHandler IgnoreErrors = (_, _) => 0;

    [DllImport("libX11.so.6")]
    static extern IntPtr XSetErrorHandler(ErrorHandler handler);

    [DllImport("libX11.so.6")]
    static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6")]
    static extern IntPtr XInternAtom(IntPtr display, byte[] name, bool onlyIfExists);

    [DllImport("libX11.so.6")]
    static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);

    [DllImport("libX11.so.6")]
    static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, nint offset, nint length, bool delete, IntPtr type,
        out IntPtr actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);

    [DllImport("libX11.so.6")]
    static extern int XResizeWindow(IntPtr display, IntPtr window, uint width, uint height);

    [DllImport("libX11.so.6")]
    static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    static extern int XFree(IntPtr data);
}
