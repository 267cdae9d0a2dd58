using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Blushway.Platform;

/// <summary>On Linux the sound library prints a page of errors on standard error when a machine has no sound card;
/// while the audio device is being opened its messages are dropped, so that the log's one line is all that is said.
/// Elsewhere (or without the library) it does nothing.</summary>
internal static unsafe partial class AlsaQuiet
{
    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);

    // The handler is variadic in C; this one reads only its fixed arguments, which every ABI passes the same way.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Drop(byte* file, int line, byte* function, int err, byte* format) { }

    /// <summary>Drops the library's messages (true when the library is there).</summary>
    public static bool Begin() => Set(&Drop);

    /// <summary>Back to the library's own messages.</summary>
    public static void End() => Set(null);

    static bool Set(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            SetHandler(handler);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
