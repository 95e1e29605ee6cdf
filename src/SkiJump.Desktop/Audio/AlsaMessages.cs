using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace SkiJump.Desktop.Audio;

/// <summary>
/// ALSA prints its own errors straight to standard error while the audio device is probed (dozens of
/// lines on a machine without a sound card); this holds them back for the duration of the probe.
/// </summary>
internal static unsafe class AlsaMessages
{
    public static void Muted(Action probe)
    {
        var setHandler = SetHandler();
        if (setHandler == null)
        {
            probe();
            return;
        }
        setHandler(&Ignore);
        try
        {
            probe();
        }
        finally
        {
            setHandler(null); // ALSA's default handler again
        }
    }

    private static delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int> SetHandler()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa)
            || !NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var fn))
        {
            return null;
        }

        return (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)fn;
    }

    /// <summary>ALSA's handler also receives the message's arguments; they are left unread.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }
}
