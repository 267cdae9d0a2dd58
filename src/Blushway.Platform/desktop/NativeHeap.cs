using System.Runtime.InteropServices;

namespace Blushway.Platform;

/// <summary>The C library's heap, where the GL driver keeps textures, buffers and compiled shaders. What the driver
/// frees mostly stays with the process as free space between live blocks; on Linux (glibc) <see cref="Trim"/> hands
/// those pages back, ~15 MB after a level's pictures and meshes have gone. Elsewhere it does nothing.</summary>
internal static partial class NativeHeap
{
    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    static bool missing = !OperatingSystem.IsLinux();

    /// <summary>Returns the heap's free pages to the system (a few milliseconds).</summary>
    public static void Trim()
    {
        if (missing) return;
        try { MallocTrim(0); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { missing = true; }
    }
}
