/*
 * Records microphone sound as 16 kHz mono 16-bit samples through PulseAudio's blocking client
 * calls. Open checks that the library loads, connects to the server and hands the native
 * connection to a Stream, which owns it until Dispose. Read then fills the caller's buffer from
 * that connection. Failures to open or read surface as CaptureException, with the server's error
 * text when it can be had.
 */
using System.Runtime.InteropServices;
using Tavo.Engine;
using Tavo.Services.Native;

namespace Tavo.Services.Audio;

/// <summary>The microphone through PulseAudio's simple API (libpulse-simple.so.0): the default source, or the named server's.</summary>
internal sealed partial class PulseCapture(string? server = null, string? source = null) : ICaptureDevice
{
    public const int SampleRate = 16000;

    public string Name => "PulseAudio";

    public ICaptureStream Open()
    {
        if (!NativeLibraries.IsPresent(NativeLibraries.PulseSimple, out var missing))
            throw new CaptureException($"PulseAudio's client library is not installed ({missing})");
        // Two bytes a sample make 32000 bytes a second, and the sizes below count bytes: maxlength
        // is 128000 (four seconds), fragsize 800 samples or 1600 bytes.
        var spec = new SampleSpec { format = SampleFormatS16Le, rate = SampleRate, channels = 1 };
        // Fragments of 50 ms: the level meter and the end of speech follow the voice closely. The
        // server holds up to four seconds for a reader that a busy machine keeps waiting.
        var attr = new BufferAttr { maxlength = SampleRate * 2 * 4, tlength = uint.MaxValue, prebuf = uint.MaxValue, minreq = uint.MaxValue, fragsize = SampleRate / 20 * 2 };
        var handle = pa_simple_new(server, "Tavo", StreamRecord, source, "Microfone", ref spec, IntPtr.Zero, ref attr, out int error);
        if (handle == IntPtr.Zero) throw new CaptureException($"PulseAudio could not open the microphone: {Describe(error)}");
        return new Stream(handle);
    }

    private static string Describe(int error)
    {
        // The error text lives in libpulse, a separate library from the one Open checked, so a
        // failed load or a null text falls back to the bare number.
        try { return Marshal.PtrToStringUTF8(pa_strerror(error)) ?? $"error {error}"; }
        catch (DllNotFoundException) { return $"error {error}"; }
    }

    private sealed class Stream(IntPtr handle) : ICaptureStream
    {
        private IntPtr _handle = handle;

        public unsafe int Read(Span<short> samples)
        {
            if (_handle == IntPtr.Zero) return 0;
            fixed (short* p = samples)
                if (pa_simple_read(_handle, p, (nuint)(samples.Length * 2), out int error) < 0)
                    throw new CaptureException($"PulseAudio stopped delivering the microphone: {Describe(error)}");
            // The native read blocks until the whole span is filled, so success means the full
            // length; 0 for a non-empty span means the stream was disposed.
            return samples.Length;
        }

        public void Dispose()
        {
            if (_handle == IntPtr.Zero) return;
            pa_simple_free(_handle);
            // Zeroing the handle makes a second Dispose do nothing and a later Read return 0
            // instead of using freed memory.
            _handle = IntPtr.Zero;
        }
    }

    private const int SampleFormatS16Le = 3;
    private const int StreamRecord = 2;

    [StructLayout(LayoutKind.Sequential)]
    private struct SampleSpec
    {
        public int format;
        public uint rate;
        public byte channels;
    }

    /// <summary>
    /// Passed by reference to native code, so field order and types must match the C struct.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct BufferAttr
    {
        public uint maxlength, tlength, prebuf, minreq, fragsize;
    }

    static PulseCapture() => NativeLibraries.Register();

    [LibraryImport(NativeLibraries.PulseSimple, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr pa_simple_new(string? server, string name,
        int direction, string? device, string streamName,
        ref SampleSpec spec, IntPtr channelMap, ref BufferAttr attr, out int error);

    [LibraryImport(NativeLibraries.PulseSimple)]
    private static unsafe partial int pa_simple_read(IntPtr s, void* data, nuint bytes, out int error);

    [LibraryImport(NativeLibraries.PulseSimple)]
    private static partial void pa_simple_free(IntPtr s);

    [LibraryImport(NativeLibraries.Pulse)]
    private static partial IntPtr pa_strerror(int error);
}
