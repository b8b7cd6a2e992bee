using System.Runtime.InteropServices;

namespace Tavo;

/// <summary>
/// The C library's allocator gives each thread that allocates its own heap arena; the window's
/// start reads pictures, decodes sounds and rasterises the font on several threads at once, and
/// every arena keeps its freed pages, so the peak memory grows by a few megabytes for nothing.
/// One arena is enough: the frame loop allocates nothing natively, and the workers are few.
/// </summary>
internal static class NativeHeap
{
    /// <summary>glibc's M_ARENA_MAX.</summary>
    private const int ArenaMax = -8;

    [DllImport("libc.so.6", EntryPoint = "mallopt")]
    private static extern int MallOpt(int parameter, int value);

    /// <summary>Called first thing, before the start's worker threads allocate. Other C libraries are left as they are.</summary>
    public static void UseOneArena()
    {
        if (!OperatingSystem.IsLinux()) return;
        // A setting of the machine's own (MALLOC_ARENA_MAX) wins.
        if (Environment.GetEnvironmentVariable("MALLOC_ARENA_MAX") != null) return;
        try { MallOpt(ArenaMax, 1); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
