using System.Reflection;
using System.Runtime.InteropServices;
using Tavo.Engine;

namespace Tavo.Services.Native;

/// <summary>
/// Finds the system libraries this assembly calls by the versioned names Debian installs
/// (libpocketsphinx.so.3, not the bare .so that only the -dev packages add). One resolver serves
/// every binding of the assembly, since the runtime takes only one per assembly.
/// </summary>
internal static class NativeLibraries
{
    public const string PocketSphinx = "pocketsphinx";
    public const string SphinxBase = "sphinxbase";
    public const string PulseSimple = "pulse-simple";
    public const string Pulse = "pulse";
    public const string OpenAl = "openal";

    private static readonly Dictionary<string, string[]> Candidates = new(StringComparer.Ordinal)
    {
        [PocketSphinx] = ["libpocketsphinx.so.3", "libpocketsphinx.so"],
        [SphinxBase] = ["libsphinxbase.so.3", "libsphinxbase.so"],
        [PulseSimple] = ["libpulse-simple.so.0", "libpulse-simple.so"],
        [Pulse] = ["libpulse.so.0", "libpulse.so"],
        [OpenAl] = ["libopenal.so.1", "libopenal.so"],
    };

    private static int _registered;

    public static void Register()
    {
        if (Interlocked.Exchange(ref _registered, 1) == 1) return;
        NativeLibrary.SetDllImportResolver(typeof(NativeLibraries).Assembly, Resolve);
    }

    /// <summary>Whether <paramref name="name"/> can be loaded here; <paramref name="missing"/> names what was looked for.</summary>
    public static bool IsPresent(string name, out string missing)
    {
        Register();
        missing = string.Join(" or ", Candidates[name]);
        foreach (var file in Candidates[name])
            if (NativeLibrary.TryLoad(file, out _)) return true;
        return false;
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (!Candidates.TryGetValue(name, out var files)) return IntPtr.Zero;
        foreach (var file in files)
            if (NativeLibrary.TryLoad(file, assembly, path, out var handle)) return handle;
        return IntPtr.Zero;
    }
}
