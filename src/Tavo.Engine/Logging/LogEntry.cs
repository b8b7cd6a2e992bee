namespace Tavo.Engine;

public readonly record struct LogEntry(DateTime Time, LogLevel Level, string Message)
{
    /// <summary>The plain line written to stderr and the log file.</summary>
    public string Format() => Level switch
    {
        LogLevel.Error => $"{Time:HH:mm:ss.fff} ERROR {Message}",
        LogLevel.Warning => $"{Time:HH:mm:ss.fff} WARN  {Message}",
        _ => $"{Time:HH:mm:ss.fff} {Message}",
    };
}
