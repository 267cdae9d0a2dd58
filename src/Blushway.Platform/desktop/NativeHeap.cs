using System.Runtime.InteropServices;

namespace Blushway.Platform;

/// <summary>The C library's heap, where the GL driver keeps textures, buffers and compiled shaders. What the driver
/// frees mostly stays with the process as free space between live blocks; on Linux (glibc) <see cref="Trim"/> hands
/// those pages back, ~15 MB after a level's pictures and meshes have gone, and <see cref="MapLargeBlocks"/> keeps the
/// large blocks out of it altogether. Elsewhere both do nothing.</summary>
internal static partial class NativeHeap
{
    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int option, int value);

    const int MmapThresholdOption = -3; // M_MMAP_THRESHOLD

    /// <summary>Blocks from this size up get pages of their own.</summary>
    public const int LargeBlockBytes = 1 << 20;

    static bool missing = !OperatingSystem.IsLinux();

    /// <summary>Returns the heap's free pages to the system (a few milliseconds).</summary>
    public static void Trim()
    {
        if (missing) return;
        try { MallocTrim(0); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { missing = true; }
    }

    /// <summary>Gives every block of <see cref="LargeBlockBytes"/> or more pages of its own, handed back to the system
    /// the moment it is freed. The C library starts so but raises that size to the largest block freed so far: once the
    /// driver has let go of one render target, every picture and vertex buffer up to its size lands in the shared heap,
    /// where what a finished level leaves is scattered among live blocks and stays resident. Fixing the size keeps a
    /// level's pictures and targets apart (one mapping each, a few made per level). Call before the window opens.</summary>
    public static void MapLargeBlocks()
    {
        if (missing) return;
        try { MallOpt(MmapThresholdOption, LargeBlockBytes); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { missing = true; }
    }
}
