using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tavo.Engine.Logging;
using static Raylib_cs.Raylib;

namespace Tavo.Engine.Raylib;

/// <summary>
/// Sends Raylib's own trace lines into the game's log: its warnings and errors as such, its many
/// start-up INFO lines (driver, texture, audio device) as debug lines, which only a verbose log keeps.
/// </summary>
public static unsafe class RaylibTrace
{
    private static Log? _log;

    public static void SendTo(Log log)
    {
        _log = log;
        SetTraceLogLevel(log.Verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        SetTraceLogCallback(&Callback);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Callback(int level, sbyte* text, sbyte* args)
    {
        var log = _log;
        if (log == null) return;
        try
        {
            var message = Raylib_cs.Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            log.Write(LevelOf((TraceLogLevel)level), "raylib: " + message);
        }
        catch
        {
            // An exception must never cross back into native code.
        }
    }

    public static LogLevel LevelOf(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Warning => LogLevel.Warning,
        TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
        _ => LogLevel.Debug,
    };
}
