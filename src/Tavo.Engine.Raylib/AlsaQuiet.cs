using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tavo.Engine.Raylib;

/// <summary>
/// Keeps ALSA's own error lines off stderr. On a machine without a sound card ALSA prints a dozen
/// lines while the audio back end probes it; Raylib already reports the outcome through the log.
/// </summary>
internal static unsafe partial class AlsaQuiet
{
    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    public static void Apply()
    {
        if (!OperatingSystem.IsLinux()) return;
        // It returns ALSA's usual 0 on success; a library that refuses keeps printing its messages, nothing more.
        try { _ = SetHandler(&Ignore); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    // ALSA's handler is variadic; the extra arguments are simply not read.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }
}
