namespace Tavo.Services.Audio;

/// <summary>A microphone that can be opened for 16 kHz, 16-bit mono capture.</summary>
internal interface ICaptureDevice
{
    /// <summary>A short name for the log ("PulseAudio", "OpenAL").</summary>
    string Name { get; }

    /// <summary>Opens the microphone and starts capturing.</summary>
    /// <exception cref="CaptureException">No microphone could be opened; the message says why.</exception>
    ICaptureStream Open();
}

/// <summary>One open capture: read it from one thread, dispose of it to close the microphone.</summary>
internal interface ICaptureStream : IDisposable
{
    /// <summary>
    /// Fills <paramref name="samples"/> with the next samples, waiting for them; fewer than asked
    /// (0 included) only when the source has ended.
    /// </summary>
    int Read(Span<short> samples);
}

/// <summary>A microphone failed to open or to deliver; the message says which and why.</summary>
public sealed class CaptureException(string message) : Exception(message);
