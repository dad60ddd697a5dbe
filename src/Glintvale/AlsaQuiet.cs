using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Glintvale.Desktop;

/// <summary>
/// The ALSA library writes every failed step of its device search straight to stderr, dozens of lines on a
/// machine without a sound card. The sound library's own result is logged once instead, so its handler is
/// silenced before the device is opened. Machines without ALSA are left as they are.
/// </summary>
static class AlsaQuiet
{
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    static extern unsafe int SetHandler(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> handler);

    // ALSA's handler is variadic; the fixed arguments are all it needs to be passed to a non-variadic function.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }

    public static unsafe void Apply()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            SetHandler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA: nothing to silence.
        }
    }
}
