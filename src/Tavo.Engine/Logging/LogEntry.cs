namespace Tavo.Engine.Logging;

public readonly record struct LogEntry(DateTime Time, LogLevel Level, string Message)
{
    /// <summary>The plain line written to stderr and the log file; it carries the date, since the file spans many days.</summary>
    public string Format() => Level switch
    {
        LogLevel.Error => $"{Time:yyyy-MM-dd HH:mm:ss.fff} ERROR {Message}",
        LogLevel.Warning => $"{Time:yyyy-MM-dd HH:mm:ss.fff} WARN  {Message}",
        LogLevel.Refused => $"{Time:yyyy-MM-dd HH:mm:ss.fff} REFUSED {Message}",
        LogLevel.Debug => $"{Time:yyyy-MM-dd HH:mm:ss.fff} DEBUG {Message}",
        _ => $"{Time:yyyy-MM-dd HH:mm:ss.fff} {Message}",
    };
}
