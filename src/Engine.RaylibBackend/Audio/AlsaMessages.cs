using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// Quiets the Linux sound library's own error lines. Without a sound card it prints some thirty of them
/// while the device is looked for; the game says once itself that it runs silent.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static bool _quiet;

    /// <summary>Called before the sound device is opened; does nothing where there is no such library.</summary>
    public static void Quiet()
    {
        if (_quiet || !OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = SetErrorHandler(&Drop);
            _quiet = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA, so nothing of it to quiet.
        }
    }

    // The library calls it with a format and its arguments after these; they are never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(byte* file, int line, byte* function, int error, byte* format)
    {
    }

    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetErrorHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);
}
