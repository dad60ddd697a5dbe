using System.Runtime.InteropServices;

namespace Glintvale.Desktop;

/// <summary>
/// Checks that a window can open before raylib tries: its InitWindow crashes the process (SIGSEGV) when there is
/// no X display or no usable GLX, so a missing display must be caught here with a message the user can act on.
/// </summary>
public static partial class DisplayPreflight
{
    /// <summary>Null when a window can open, else what is wrong (one line, without the program prefix).</summary>
    public static string? Problem()
    {
        // Windows and macOS have their own window systems, which raylib reports without crashing.
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display)) return "no display: run under a desktop session or xvfb-run";

        IntPtr dpy;
        try
        {
            dpy = XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "no display: libX11.so.6 is missing (install libx11-6)";
        }
        if (dpy == IntPtr.Zero) return $"no display: cannot open X display '{display}'";

        bool usable = false;
        try
        {
            int count;
            try
            {
                var configs = glXGetFBConfigs(dpy, XDefaultScreen(dpy), out count);
                if (configs != IntPtr.Zero) XFree(configs);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return "no display: libGLX.so.0 is missing (install libglx0 and libglx-mesa0)";
            }
            if (count == 0) return $"no display: X display '{display}' offers no OpenGL (GLX) configurations (install libglx-mesa0 and libgl1-mesa-dri)";
            usable = true;
            return null;
        }
        finally
        {
            // Asking for the configurations loaded the graphics driver; while this connection stays open the driver
            // stays loaded, and the window opens sooner. It is closed once the window is open (see Release).
            if (usable) _held = dpy;
            else XCloseDisplay(dpy);
        }
    }

    static IntPtr _held;

    /// <summary>Closes the connection the check kept open; called once the window is open.</summary>
    public static void Release()
    {
        if (_held == IntPtr.Zero) return;
        XCloseDisplay(_held);
        _held = IntPtr.Zero;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libGLX.so.0")]
    private static partial IntPtr glXGetFBConfigs(IntPtr display, int screen, out int count);
}
