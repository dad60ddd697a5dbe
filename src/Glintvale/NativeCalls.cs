using System.Reflection;
using System.Runtime.InteropServices;
using Glintvale.Engine;
using Raylib_cs;

namespace Glintvale.Desktop;

/// <summary>
/// Binds the native functions of raylib and of the engine (the preferences store's file calls) on a worker: the
/// runtime binds a native function at its first call and makes a small object then, so a function first called in
/// play (the rectangle a level's end panel dims the screen with, the store's first safe write at a win) would make
/// garbage in that frame.
/// </summary>
static class NativeCalls
{
    static Thread? _binder;

    /// <summary>Starts the binding once; it takes a few tens of milliseconds of one core.</summary>
    public static void BindInBackground()
    {
        if (_binder != null) return;
        _binder = new Thread(BindAll) { IsBackground = true, Name = "glintvale native calls", Priority = ThreadPriority.BelowNormal };
        _binder.Start();
    }

    static void BindAll()
    {
        foreach (var assembly in new[] { typeof(Raylib).Assembly, typeof(GameEngine).Assembly })
            foreach (var type in assembly.GetTypes())
                foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
                {
                    if ((method.Attributes & MethodAttributes.PinvokeImpl) == 0) continue;
                    try
                    {
                        Marshal.Prelink(method);
                    }
                    catch (Exception)
                    {
                        // Binding ahead only saves the first call its object: a function this system's library
                        // lacks (or any that cannot be bound now) is bound, or fails, at its call as it would have.
                    }
                }
    }
}
