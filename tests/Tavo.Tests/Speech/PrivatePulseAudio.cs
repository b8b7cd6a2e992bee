using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Tavo.Engine;

namespace Tavo.Tests.Speech;

/// <summary>
/// A PulseAudio server of the test's own, in a temporary folder, whose default source is a pipe:
/// what the test says into it reaches the game exactly as a microphone's samples would. Between
/// phrases it hears silence, written at the microphone's pace, as a real microphone never pauses.
/// Stopped, and its folder removed, on disposal.
/// </summary>
public sealed partial class PrivatePulseAudio : IDisposable
{
    private const int SigTerm = 15;
    private const int Rate = 16000;
    private const int ChunkSamples = Rate / 50;

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);

    private readonly string _dir;
    private readonly Process _server;
    private readonly Thread _feeder;
    private readonly ConcurrentQueue<(short[] Samples, WaitHandle? After)> _queue = new();
    private readonly CancellationTokenSource _stop = new();
    private volatile int _pending;

    public PrivatePulseAudio()
    {
        _dir = TestPaths.NewTempFolder();
        var fifo = Path.Combine(_dir, "microfone.fifo");
        var socket = Path.Combine(_dir, "native");
        File.WriteAllText(Path.Combine(_dir, "default.pa"),
            $"load-module module-native-protocol-unix socket={socket} auth-anonymous=1\n" +
            $"load-module module-pipe-source source_name=microfone file={fifo} format=s16le rate={Rate} channels=1\n" +
            "load-module module-null-sink sink_name=nada\n" +
            "set-default-source microfone\n");
        var start = new ProcessStartInfo("pulseaudio")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (var a in new[] { "-n", "-F", Path.Combine(_dir, "default.pa"), "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "--log-target=stderr" })
            start.ArgumentList.Add(a);
        // Its own runtime and state folders, so it meets no other server and leaves nothing behind.
        start.Environment["HOME"] = _dir;
        start.Environment["PULSE_RUNTIME_PATH"] = Path.Combine(_dir, "run");
        start.Environment["PULSE_STATE_PATH"] = Path.Combine(_dir, "state");
        start.Environment.Remove("PULSE_SERVER");
        _server = Process.Start(start)!;
        var log = new System.Text.StringBuilder();
        _server.ErrorDataReceived += (_, e) => { lock (log) log.AppendLine(e.Data); };
        _server.OutputDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        _server.BeginOutputReadLine();

        var waited = Stopwatch.StartNew();
        while (!(File.Exists(socket) && File.Exists(fifo)))
        {
            if (_server.HasExited || waited.Elapsed > TimeSpan.FromSeconds(15))
            {
                Dispose();
                lock (log) throw new InvalidOperationException($"the test's PulseAudio did not start:\n{log}");
            }
            Thread.Sleep(20);
        }
        Server = $"unix:{socket}";
        _feeder = new Thread(() => Feed(fifo)) { IsBackground = true, Name = "test microphone" };
        _feeder.Start();
    }

    /// <summary>The server's address, for a client to connect to ("unix:/tmp/…/native").</summary>
    public string Server { get; } = "";

    /// <summary>How much faster than real time the microphone delivers (the recogniser counts samples, not seconds); a real microphone's pace by default.</summary>
    public double Speed { get; init; } = 1;

    /// <summary>
    /// Queues <paramref name="samples"/> after what is already being said; with
    /// <paramref name="after"/>, the microphone hears silence until it is set (a recorder that has
    /// opened), however late the thread that set it or the one saying it gets to run.
    /// </summary>
    public void Say(short[] samples, WaitHandle? after = null)
    {
        Interlocked.Increment(ref _pending);
        for (int i = 0; i < samples.Length; i += ChunkSamples)
            _queue.Enqueue((samples[i..Math.Min(samples.Length, i + ChunkSamples)], i == 0 ? after : null));
        _queue.Enqueue(([], null));
    }

    /// <summary>Whether everything said has reached the pipe.</summary>
    public bool Said => _pending == 0;

    private void Feed(string fifo)
    {
        try
        {
            using var pipe = new FileStream(fifo, FileMode.Open, FileAccess.Write);
            var silence = new short[ChunkSamples];
            var bytes = new byte[ChunkSamples * 2];
            var clock = Stopwatch.StartNew();
            long sent = 0;
            while (!_stop.IsCancellationRequested)
            {
                var chunk = _queue.TryPeek(out var next) && (next.After?.WaitOne(0) ?? true) && _queue.TryDequeue(out var c) ? c.Samples : silence;
                if (chunk.Length == 0) { Interlocked.Decrement(ref _pending); continue; }
                Buffer.BlockCopy(chunk, 0, bytes, 0, chunk.Length * 2);
                pipe.Write(bytes, 0, chunk.Length * 2);
                pipe.Flush();
                sent += chunk.Length;
                var ahead = sent / (Rate * Speed) - clock.Elapsed.TotalSeconds;
                if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
            }
        }
        catch (IOException) when (_stop.IsCancellationRequested) { }
    }

    public void Dispose()
    {
        _stop.Cancel();
        if (!_server.HasExited)
        {
            _ = Kill(_server.Id, SigTerm); // a server gone meanwhile needs none; the wait below tells
            if (!_server.WaitForExit(5000)) _server.Kill();
        }
        _feeder?.Join(2000);
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }
}
