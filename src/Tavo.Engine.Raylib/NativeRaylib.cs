using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Loader;
using Tavo.Engine.Loading;

namespace Tavo.Engine.Raylib;

/// <summary>
/// Finds Raylib's native library when the program's dependency file and its folder disagree. A
/// Release build is made for the building machine and lists the library beside the program; a
/// folder laid out for any machine (the tests' output, which copies the program's dependency file)
/// keeps it under <c>runtimes/RID/native/</c>. Only asked when the usual search found nothing.
/// </summary>
internal static class NativeRaylib
{
    // Every Raylib call of the game goes through this assembly, so its initialiser runs before the first.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => AssemblyLoadContext.Default.ResolvingUnmanagedDll += Resolve;

    private static IntPtr Resolve(Assembly assembly, string name)
    {
        if (name != "raylib" || assembly != typeof(Raylib_cs.Raylib).Assembly) return IntPtr.Zero;
        var file = OperatingSystem.IsWindows() ? "raylib.dll" : OperatingSystem.IsMacOS() ? "libraylib.dylib" : "libraylib.so";
        // The program's folder: the tests' output and a published game keep every assembly there.
        var path = Path.Combine(AppContext.BaseDirectory, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", file);
        return File.Exists(path) && NativeLibrary.TryLoad(path, out var handle) ? handle : IntPtr.Zero;
    }
}
