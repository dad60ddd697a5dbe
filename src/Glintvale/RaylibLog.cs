using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Glintvale.Engine;
using Raylib_cs;

namespace Glintvale.Desktop;

/// <summary>Routes raylib's warnings and errors into the debug log (as warnings) instead of its chatty stdout output.</summary>
public static class RaylibLog
{
    static DebugLog? _log;
    // Per thread: raylib reports on the thread that made the call, and the sound device may open on a worker.
    [ThreadStatic] static int _muted;

    /// <summary>Drops raylib's messages from calls on this thread until the result is disposed.</summary>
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
        Hold();
        lock (Held)
        {
            _log = log;
            foreach (var line in Held) log.Warn(line);
            Held.Clear();
        }
    }

    /// <summary>Takes raylib's messages before there is a log (the window opens while the game is made) and keeps them for it.</summary>
    public static unsafe void Hold()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    static readonly List<string> Held = new();

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static unsafe void OnMessage(int level, sbyte* text, sbyte* args)
    {
        if (level < (int)TraceLogLevel.Warning || _muted > 0) return;
        try
        {
            var line = "raylib: " + Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            lock (Held)
            {
                if (_log != null) _log.Warn(line);
                else if (Held.Count < 100) Held.Add(line);
            }
        }
        catch (Exception)
        {
            // An exception must not unwind into native code; losing one log line is the lesser harm.
        }
    }
}
