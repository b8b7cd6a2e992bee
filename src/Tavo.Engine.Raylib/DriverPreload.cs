using System.Runtime.InteropServices;
using Tavo.Engine.Files;
using Tavo.Engine.Storage;

namespace Tavo.Engine.Raylib;

/// <summary>
/// Loads the graphics driver's libraries (the GL dispatch and vendor libraries, the DRI driver and
/// its shader compiler) on a loader worker while the window is opening, so that the main thread finds
/// them loaded when it makes the GL context instead of spending a fifth of the window's start
/// there. Which libraries they are is what the last window on this machine loaded, kept in a small
/// file: a first start, or one after the driver changed, loads them the usual way and keeps the
/// new list. Linux only; anywhere else, and on any failure, the driver loads as it always did.
/// </summary>
public static unsafe partial class DriverPreload
{
    // GLFW's X11 back end loads its X extension libraries first, this one among the last, then
    // reads the input method's compose table for a good while without the dynamic loader. Loading
    // the driver then keeps the two apart: the loader serves one library at a time, and the main
    // thread would otherwise wait for the driver at its first library.
    private const string WindowSystemLibrary = "libXinerama.so.1";
    // The window begins to open as this starts, and reaches its X libraries within milliseconds.
    // A start that takes longer, or a GLFW that never loads this library, loads its driver as
    // usual; the sound device waits no longer than this for nothing.
    private static readonly TimeSpan WaitForWindowAtMost = TimeSpan.FromMilliseconds(50);
    private const int RtldNow = 2;

    /// <summary>
    /// Loads the libraries listed in <paramref name="listFile"/> once the window's start has loaded
    /// its X libraries, on the calling worker; returns when they are loaded, or at once when there
    /// is nothing to load. Other work that loads libraries (the sound device) comes after it on the
    /// same worker, so as not to hold the dynamic loader while the main thread needs it. Never throws.
    /// </summary>
    public static void Load(string listFile)
    {
        if (!OperatingSystem.IsLinux()) return;
        // The cache folder is the player's: a FIFO or a device put in the list's place is passed over.
        if (!BoundedFile.TryReadText(listFile, MaxListBytes, out var text, out _)) return;
        var libraries = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Only what Keep writes: a line that names anything but a driver library in the system's
        // own library folders is passed over, so the list can never make the game load code from
        // anywhere the player's account (or anything running as it) can write.
        libraries = libraries.Where(l => IsDriverLibrary(l) && InSystemLibraryFolder(l)).ToArray();
        if (libraries.Length == 0) return;
        Load(libraries);
    }

    private static void Load(string[] libraries)
    {
        try
        {
            var giveUp = Environment.TickCount64 + (long)WaitForWindowAtMost.TotalMilliseconds;
            while (!Loaded().Any(l => Path.GetFileName(l) == WindowSystemLibrary))
            {
                if (Environment.TickCount64 > giveUp) return;
                Thread.Sleep(1);
            }
            // GLFW loads one more right after it (libX11-xcb).
            Thread.Sleep(1);
            // Bound now and kept: a library that will not load (gone, or needing what only the
            // driver's own start provides) is left for the driver to load or refuse as usual.
            foreach (var library in libraries) DlOpen(library, RtldNow);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>Writes the driver libraries loaded now to <paramref name="listFile"/>, when they differ from what it holds. Never throws.</summary>
    public static void Keep(string listFile)
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            var driver = Loaded().Where(l => IsDriverLibrary(l) && InSystemLibraryFolder(l)).ToArray();
            if (driver.Length == 0) return;
            if (BoundedFile.TryReadText(listFile, MaxListBytes, out var kept, out _) && kept.Split('\n', StringSplitOptions.RemoveEmptyEntries).SequenceEqual(driver)) return;
            AtomicFile.Write(listFile, string.Concat(driver.Select(l => l + "\n")));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>GL's dispatch and vendor libraries (libGL.so.1, libGLX.so.0, libGLX_mesa.so.0…) and DRI drivers (…/dri/swrast_dri.so); what they need comes with them.</summary>
    internal static bool IsDriverLibrary(string path)
    {
        var name = Path.GetFileName(path);
        return name.StartsWith("libGL", StringComparison.Ordinal) || name.EndsWith("_dri.so", StringComparison.Ordinal);
    }

    // Where the dynamic loader finds libraries without being told, all owned by the system.
    private static readonly string[] SystemLibraryFolders = ["/lib/", "/lib64/", "/usr/lib/", "/usr/lib64/"];

    private const int MaxListBytes = 64 * 1024;

    /// <summary>
    /// Whether <paramref name="path"/> is a file in the system's library folders (what it links to
    /// as well) that root owns, in folders root owns, none of which lets anyone but root change it.
    /// A library the player's account owns there is not loaded: anything running as the player
    /// could have put it there.
    /// </summary>
    public static bool InSystemLibraryFolder(string path) => InSystemLibraryFolder(path, SystemLibraryFolders);

    /// <summary>The same, with <paramref name="systemFolders"/> taken as the system's library folders.</summary>
    public static bool InSystemLibraryFolder(string path, IReadOnlyList<string> systemFolders)
    {
        try
        {
            if (!Path.IsPathRooted(path) || path.Contains("/../", StringComparison.Ordinal) || path.Contains("/./", StringComparison.Ordinal)) return false;
            var file = new FileInfo(path);
            if (!file.Exists) return false;
            var target = file.LinkTarget == null ? file : file.ResolveLinkTarget(returnFinalTarget: true) as FileInfo;
            if (target is not { Exists: true }) return false;
            return new[] { file.FullName, target.FullName }.All(p => systemFolders.Any(f => p.StartsWith(f, StringComparison.Ordinal)))
                && RootsAlone(target.FullName) && RootsAlone(target.DirectoryName!) && RootsAlone(file.DirectoryName!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return false; }
    }

    private static bool RootsAlone(string path) => BoundedFile.Facts(path) is { Owner: 0, OnlyOwnerWrites: true };

    /// <summary>The paths of the libraries loaded in the process, in the order they were loaded.</summary>
    internal static List<string> Loaded()
    {
        // The C library holds its list's lock while it calls back: the names are only copied
        // there, into a buffer of ours, and nothing managed is made until it has let go. A hundred
        // libraries' paths take some 6 KB.
        const int Capacity = 32 * 1024;
        byte* buffer = stackalloc byte[Capacity];
        var names = new Names { Buffer = buffer, Capacity = Capacity };
        // The walk returns what the callback last returned: Collect always goes on, so it says nothing.
        _ = IteratePhdr(&Collect, (IntPtr)(&names));
        var paths = new List<string>();
        var all = new ReadOnlySpan<byte>(buffer, names.Used);
        while (all.Length > 0)
        {
            int end = all.IndexOf((byte)0);
            paths.Add(System.Text.Encoding.UTF8.GetString(all[..end]));
            all = all[(end + 1)..];
        }
        return paths;
    }

    private struct Names
    {
        public byte* Buffer;
        public int Capacity;
        public int Used;
    }

    [UnmanagedCallersOnly]
    private static int Collect(PhdrInfo* info, nuint size, IntPtr data)
    {
        var names = (Names*)data;
        var name = info->Name;
        if (name == null || *name == 0) return 0;
        int length = 0;
        while (name[length] != 0) length++;
        if (names->Used + length + 1 > names->Capacity) return 0;
        Buffer.MemoryCopy(name, names->Buffer + names->Used, length, length);
        names->Buffer[names->Used + length] = 0;
        names->Used += length + 1;
        return 0;
    }

    private static IntPtr DlOpen(string path, int flags)
    {
        try { return DlOpenLibc(path, flags); }
        catch (EntryPointNotFoundException) { return DlOpenLibdl(path, flags); }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PhdrInfo
    {
        public IntPtr Address;
        public byte* Name;
    }

    [LibraryImport("libc.so.6", EntryPoint = "dl_iterate_phdr")]
    private static partial int IteratePhdr(delegate* unmanaged<PhdrInfo*, nuint, IntPtr, int> callback, IntPtr data);

    // In the C library itself since glibc 2.34; in libdl before.
    [LibraryImport("libc.so.6", EntryPoint = "dlopen", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr DlOpenLibc(string path, int flags);

    [LibraryImport("libdl.so.2", EntryPoint = "dlopen", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr DlOpenLibdl(string path, int flags);
}
