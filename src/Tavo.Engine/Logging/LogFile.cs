using System.Text;

namespace Tavo.Engine.Logging;

/// <summary>
/// The log's file: lines appended as they come, the file turned over once it passes
/// <see cref="MaxBytes"/> (<c>tavo.log</c> becomes <c>tavo.log.1</c>, and so on up to
/// <see cref="KeptFiles"/> old files; the oldest goes). A write that fails (a full disk, a file
/// taken away) never throws: the line is dropped, the file is tried again two seconds later, and
/// its first line then says how many were lost. Not thread-safe: <see cref="Log"/> holds its lock.
/// </summary>
internal sealed class LogFile : IDisposable
{
    public const long MaxBytes = 1 << 20;
    public const int KeptFiles = 3;
    internal static readonly TimeSpan RetryAfter = TimeSpan.FromSeconds(2);
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly string _path;
    private FileStream? _stream;
    private long _retryAt;
    private long _turnOverAt;
    private int _dropped;
    private string? _why;

    private LogFile(string path) => _path = path;

    public string Path => _path;

    /// <summary>Opens <paramref name="path"/> for appending, turning it over first when it is already full; throws when it cannot be opened at all.</summary>
    public static LogFile Open(string path)
    {
        var file = new LogFile(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        if (File.Exists(path) && new FileInfo(path).Length >= MaxBytes) file.TurnOver();
        file._stream = file.OpenStream();
        return file;
    }

    public void WriteLine(string line)
    {
        if (_stream == null && !Reopen())
        {
            _dropped++;
            return;
        }
        try
        {
            if (_dropped > 0)
            {
                Append($"{_dropped} log line{(_dropped == 1 ? " was" : "s were")} lost: the log file could not be written ({_why}).");
                _dropped = 0;
            }
            Append(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
            _dropped++;
            return;
        }
        if (_stream!.Position >= MaxBytes && Environment.TickCount64 >= _turnOverAt) TryTurnOver();
    }

    /// <summary>Starts a new file; one that cannot be turned over (a folder that refuses renames) goes on growing, tried again a minute later.</summary>
    private void TryTurnOver()
    {
        try
        {
            _stream!.Dispose();
            _stream = null;
            TurnOver();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _turnOverAt = Environment.TickCount64 + 60_000;
        }
        try { _stream ??= OpenStream(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Fail(e); }
    }

    public void Dispose()
    {
        try { _stream?.Dispose(); }
        catch (IOException) { }
        _stream = null;
    }

    private void Append(string line)
    {
        var bytes = Utf8.GetBytes(line + "\n");
        _stream!.Write(bytes);
        _stream.Flush();
    }

    private bool Reopen()
    {
        if (Environment.TickCount64 < _retryAt) return false;
        try
        {
            _stream = OpenStream();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
            return false;
        }
    }

    private void Fail(Exception e)
    {
        _why = e.Message;
        try { _stream?.Dispose(); }
        catch (IOException) { } // the bytes it still held are the lost lines
        _stream = null;
        _retryAt = Environment.TickCount64 + (long)RetryAfter.TotalMilliseconds;
    }

    private FileStream OpenStream() => new(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);

    /// <summary>tavo.log.2 → tavo.log.3, tavo.log.1 → tavo.log.2, tavo.log → tavo.log.1.</summary>
    private void TurnOver()
    {
        File.Delete($"{_path}.{KeptFiles}");
        for (int n = KeptFiles - 1; n >= 1; n--)
            if (File.Exists($"{_path}.{n}")) File.Move($"{_path}.{n}", $"{_path}.{n + 1}", overwrite: true);
        File.Move(_path, $"{_path}.1", overwrite: true);
    }
}
