namespace Tavo.Engine.Logging;

/// <summary>
/// The one log of the process. Accepts lines from any thread; each line goes to every sink in the
/// order it was written. Sinks are stderr, the log file and, in scripts and tests, a listener.
/// Writing a line never throws for the disk's sake: a full disk or a closed stderr loses lines,
/// not the game (the file says how many it lost once it can write again).
/// </summary>
public sealed class Log : IDisposable
{
    private readonly object _gate = new();
    private readonly List<Action<LogEntry>> _listeners = new();
    private bool _echo;
    // Made at the first line echoed: setting up the console costs a few milliseconds, and the
    // window's start has better things to do with them before its first line.
    private TextWriter? _console;
    private LogFile? _file;

    /// <summary>A log that writes nowhere until sinks are added (tests).</summary>
    public Log() { }

    public string? FilePath { get; private set; }

    /// <summary>
    /// Appends to <paramref name="path"/>, creating its folder; the file turns over at about 1 MiB,
    /// keeping three old ones (<c>.1</c> to <c>.3</c>). False, with a warning on the other sinks,
    /// when it cannot be opened: the log goes on without it.
    /// </summary>
    public bool OpenFile(string path)
    {
        LogFile file;
        try { file = LogFile.Open(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warning($"The log file {path} cannot be written ({e.Message}); logging to stderr only.");
            return false;
        }
        lock (_gate)
        {
            _file?.Dispose();
            _file = file;
            FilePath = path;
        }
        return true;
    }

    /// <summary>Whether <see cref="LogLevel.Debug"/> lines are kept (in the file only); off by default.</summary>
    public bool Verbose { get; set; }

    public void EchoToConsole(bool on)
    {
        lock (_gate)
        {
            _echo = on;
            if (!on) _console = null;
        }
    }

    public IDisposable Listen(Action<LogEntry> listener)
    {
        lock (_gate) _listeners.Add(listener);
        return new Subscription(this, listener);
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);
    public void Refused(string message) => Write(LogLevel.Refused, message);

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Debug && !Verbose) return;
        var entry = new LogEntry(DateTime.Now, level, message);
        lock (_gate)
        {
            if (_echo || _file != null)
            {
                var line = entry.Format();
                // A closed or full stderr must not take the game down with it.
                try { if (level != LogLevel.Debug && _echo) (_console ??= Console.Error).WriteLine(line); }
                catch (Exception e) when (e is IOException or ObjectDisposedException)
                {
                    _echo = false;
                    _console = null;
                }
                _file?.WriteLine(line);
            }
            foreach (var listener in _listeners)
            {
                // A script's listener prints to stdout; a closed pipe there must not end the thread that logged.
                try { listener(entry); }
                catch (Exception e) when (e is IOException or ObjectDisposedException) { }
            }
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
