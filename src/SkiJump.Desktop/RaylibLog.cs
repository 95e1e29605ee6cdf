using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace SkiJump.Desktop;

/// <summary>
/// Sends raylib's own messages (warnings and errors only) to standard error, so that standard output
/// stays free for the program's results. The message is formatted by the C library's vsnprintf.
/// </summary>
internal static unsafe class RaylibLog
{
    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> vsnprintf;

    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var libc = OperatingSystem.IsLinux() ? "libc.so.6" : OperatingSystem.IsMacOS() ? "libSystem.dylib" : null;
        if (libc == null || !NativeLibrary.TryLoad(libc, out var handle) || !NativeLibrary.TryGetExport(handle, "vsnprintf", out var fn))
            return; // raylib keeps printing its messages itself
        vsnprintf = (delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int>)fn;
        Raylib.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* format, sbyte* args)
    {
        const int size = 1024;
        byte* buffer = stackalloc byte[size];
        int n = vsnprintf(buffer, size, format, args);
        if (n < 0) return;
        var line = Marshal.PtrToStringUTF8((IntPtr)buffer, Math.Min(n, size - 1));
        var prefix = level >= (int)TraceLogLevel.Error ? "error: raylib: " : "raylib: ";
        Console.Error.WriteLine(prefix + line);
    }
}
