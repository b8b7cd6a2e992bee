using Tavo.Engine.Sequences;

namespace Tavo.Services.Audio;

/// <summary>
/// A microphone that hears what is handed to it: a test script "says" a recording into it. While it
/// is open and nothing is said, a read waits; what was said is followed by a second of silence and
/// then the end of the input, as if the speaker had stopped and the microphone been closed.
/// Disposing it ends an open listening, so a recogniser still waiting on it is let go.
/// </summary>
public sealed class FedMicrophone : ICaptureDevice, IDisposable
{
    /// <summary>The samples a second it takes (16-bit mono), the recogniser's rate.</summary>
    public const int SampleRate = PulseCapture.SampleRate;

    private readonly object _gate = new();
    private Stream? _open;

    public string Name => "recording";

    /// <summary>Whether a listening has the microphone open now.</summary>
    public bool IsOpen { get { lock (_gate) return _open != null; } }

    ICaptureStream ICaptureDevice.Open()
    {
        lock (_gate) return _open = new Stream(this);
    }

    /// <summary>Says 16 kHz mono samples into the open microphone; false when none is open.</summary>
    public bool Say(short[] samples)
    {
        lock (_gate)
        {
            if (_open == null) return false;
            _open.Feed(samples);
            return true;
        }
    }

    /// <summary>Ends the open listening's input now, as if the microphone were unplugged.</summary>
    public void CloseOpen()
    {
        Stream? open;
        lock (_gate) open = _open;
        open?.Dispose();
    }

    public void Dispose() => CloseOpen();

    private void Closed(Stream s)
    {
        lock (_gate) if (_open == s) _open = null;
    }

    private sealed class Stream(FedMicrophone owner) : ICaptureStream
    {
        private readonly Queue<short[]> _said = new();
        private short[]? _current;
        private int _at;
        private bool _ended, _closed;

        public void Feed(short[] samples)
        {
            lock (_said)
            {
                _said.Enqueue(samples);
                _said.Enqueue(new short[PulseCapture.SampleRate]);
                _ended = true;
                Monitor.PulseAll(_said);
            }
        }

        public int Read(Span<short> samples)
        {
            int filled = 0;
            lock (_said)
            {
                while (filled < samples.Length)
                {
                    if (_current == null || _at == _current.Length)
                    {
                        if (_said.Count > 0) { _current = _said.Dequeue(); _at = 0; continue; }
                        if (_ended || _closed) break;
                        Monitor.Wait(_said);
                        continue;
                    }
                    int take = Math.Min(samples.Length - filled, _current.Length - _at);
                    _current.AsSpan(_at, take).CopyTo(samples[filled..]);
                    _at += take;
                    filled += take;
                }
            }
            return filled;
        }

        public void Dispose()
        {
            lock (_said)
            {
                _closed = true;
                Monitor.PulseAll(_said);
            }
            owner.Closed(this);
        }
    }
}
