using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Glintvale.Engine;
using Raylib_cs;

namespace Glintvale.Desktop;

/// <summary>Routes raylib's warnings and errors into the debug log instead of its chatty stdout output.</summary>
public static class RaylibLog
{
    static DebugLog? _log;
    static int _muted;

    /// <summary>Drops raylib's messages until the result is disposed.</summary>
    public static IDisposable Mute()
    {
        _muted++;
        return new Unmute();
    }

    sealed class Unmute : IDisposable
    {
        bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            _muted--;
        }
    }

    public static unsafe void Attach(DebugLog log)
    {
        _log = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static unsafe void OnMessage(int level, sbyte* text, sbyte* args)
    {
        if (level < (int)TraceLogLevel.Warning || _muted > 0) return;
        try
        {
            _log?.Write("raylib: " + Logging.GetLogMessage((IntPtr)text, (IntPtr)args));
        }
        catch (Exception)
        {
            // An exception must not unwind into native code; losing one log line is the lesser harm.
        }
    }
}
