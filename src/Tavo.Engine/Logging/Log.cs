namespace Tavo.Engine;

/// <summary>
/// The one log of the process. Accepts lines from any thread; each line goes to every sink in the
/// order it was written. Sinks are stderr, the log file and, in scripts and tests, a listener.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly object _gate = new();
    private readonly List<Action<LogEntry>> _listeners = new();
    private TextWriter? _console;
    private StreamWriter? _file;

    /// <summary>A log that writes nowhere until sinks are added (tests).</summary>
    public Log() { }

    public static Log ToConsole()
    {
        var log = new Log();
        log._console = Console.Error;
        return log;
    }

    public string? FilePath { get; private set; }

    /// <summary>Appends to <paramref name="path"/>, creating its folder.</summary>
    public void OpenFile(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        lock (_gate)
        {
            _file?.Dispose();
            _file = new StreamWriter(stream) { AutoFlush = true };
            FilePath = path;
        }
    }

    public void EchoToConsole(bool on)
    {
        lock (_gate) _console = on ? Console.Error : null;
    }

    public IDisposable Listen(Action<LogEntry> listener)
    {
        lock (_gate) _listeners.Add(listener);
        return new Subscription(this, listener);
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(DateTime.Now, level, message);
        lock (_gate)
        {
            if (_console != null || _file != null)
            {
                var line = entry.Format();
                _console?.WriteLine(line);
                _file?.WriteLine(line);
            }
            foreach (var listener in _listeners) listener(entry);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private sealed class Subscription(Log log, Action<LogEntry> listener) : IDisposable
    {
        public void Dispose()
        {
            lock (log._gate) log._listeners.Remove(listener);
        }
    }
}
