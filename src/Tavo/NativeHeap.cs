using System.Runtime.InteropServices;
using Tavo.Engine;

namespace Tavo;

/// <summary>
/// The C library's allocator, set for a short burst of work on several threads: the window's start
/// reads pictures, decodes sounds and rasterises the font side by side, then the frame loop
/// allocates nothing natively. By default each thread that allocates gets its own heap arena, and a
/// freed large buffer raises the size above which buffers are mapped apart, so the next pictures'
/// pixels land in arenas that keep their pages after the free; both only add to the peak memory.
/// The release's peak memory is held to a target, and without these two settings the NativeAOT
/// game's is some 4 to 5 MiB higher (anonymous pages: 140.0 against 135.7 MiB on the heaviest scene).
/// </summary>
internal static partial class NativeHeap
{
    /// <summary>glibc's M_MMAP_THRESHOLD and M_ARENA_MAX.</summary>
    private const int MmapThreshold = -3, ArenaMax = -8;

    /// <summary>Buffers from this size up (a picture's pixels, a clip's samples) go back to the system when freed.</summary>
    private const int MappedFrom = 1 << 20;

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    /// <summary>
    /// Called first thing, before the start's worker threads allocate (the runtime's own few arenas
    /// already exist). A setting of the machine's own (MALLOC_ARENA_MAX, MALLOC_MMAP_THRESHOLD_)
    /// wins; other C libraries are left as they are.
    /// </summary>
    public static void KeepSmall()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            // A C library that refuses (0) keeps its defaults: more memory, the same behaviour.
            if (Environment.GetEnvironmentVariable("MALLOC_ARENA_MAX") == null) _ = MallOpt(ArenaMax, 1);
            if (Environment.GetEnvironmentVariable("MALLOC_MMAP_THRESHOLD_") == null) _ = MallOpt(MmapThreshold, MappedFrom);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
