/*
 * Captures 16-bit mono sound by calling OpenAL's native capture functions. Open checks for the
 * library, opens and starts a device, and hands the handle to a Stream, which owns it from then
 * on. Read polls that device and copies samples out until the caller's span is full; Dispose stops
 * and closes it.
 */
using System.Runtime.InteropServices;
using Tavo.Engine;
using Tavo.Services.Native;

namespace Tavo.Services.Audio;

/// <summary>The microphone through OpenAL's capture extension (libopenal.so.1): the second route when PulseAudio's fails.</summary>
internal sealed partial class OpenAlCapture(string? device = null) : ICaptureDevice
{
    /// <summary>
    /// One sample is one short in this format, so OpenAL's sample counts serve directly as span
    /// lengths.
    /// </summary>
    private const int FormatMono16 = 0x1101;
    private const int CaptureSamples = 0x312;

    public string Name => "OpenAL";

    public ICaptureStream Open()
    {
        // Checked before the first native call, so a missing library surfaces as a
        // CaptureException that names it.
        if (!NativeLibraries.IsPresent(NativeLibraries.OpenAl, out var missing))
            throw new CaptureException($"OpenAL is not installed ({missing})");
        // Four seconds of buffer: the reader drains it every few milliseconds, and a busy machine
        // that keeps the reader waiting a while must not make the device drop the child's words.
        var handle = alcCaptureOpenDevice(device, PulseCapture.SampleRate, FormatMono16, PulseCapture.SampleRate * 4);
        if (handle == IntPtr.Zero) throw new CaptureException("OpenAL could not open a capture device");
        alcCaptureStart(handle);
        return new Stream(handle);
    }

    private sealed class Stream(IntPtr handle) : ICaptureStream
    {
        private IntPtr _handle = handle;

        /// <summary>
        /// Gathers the span in pieces: with 1600 asked for and 1000 waiting, the first pass takes
        /// 1000 and later ones at most 600. Once disposed, it returns 0.
        /// </summary>
        public unsafe int Read(Span<short> samples)
        {
            int filled = 0;
            // Restarted after each delivery, so the limit applies to one gap between deliveries,
            // not to the whole read.
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (filled < samples.Length && _handle != IntPtr.Zero)
            {
                int available = 0;
                alcGetIntegerv(_handle, CaptureSamples, 1, ref available);
                if (available <= 0)
                {
                    // A device that delivers nothing for two seconds has gone away.
                    if (waited.ElapsedMilliseconds > 2000) throw new CaptureException("OpenAL's capture device stopped delivering");
                    Thread.Sleep(5);
                    continue;
                }
                // OpenAL rejects a request for more samples than it holds, hence the cap by what
                // is available.
                int take = Math.Min(available, samples.Length - filled);
                fixed (short* p = samples[filled..]) alcCaptureSamples(_handle, p, take);
                filled += take;
                waited.Restart();
            }
            return filled;
        }

        public void Dispose()
        {
            // The zeroed handle makes a second Dispose do nothing.
            if (_handle == IntPtr.Zero) return;
            alcCaptureStop(_handle);
            alcCaptureCloseDevice(_handle);
            _handle = IntPtr.Zero;
        }
    }

    /// <summary>
    /// Runs before the first instance exists, so registration precedes the native calls.
    /// </summary>
    static OpenAlCapture() => NativeLibraries.Register();

    [LibraryImport(NativeLibraries.OpenAl, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr alcCaptureOpenDevice(string? name, uint frequency, int format, int bufferSamples);

    [LibraryImport(NativeLibraries.OpenAl)]
    private static partial void alcCaptureStart(IntPtr device);

    [LibraryImport(NativeLibraries.OpenAl)]
    private static partial void alcCaptureStop(IntPtr device);

    [LibraryImport(NativeLibraries.OpenAl)]
    private static partial byte alcCaptureCloseDevice(IntPtr device);

    [LibraryImport(NativeLibraries.OpenAl)]
    private static partial void alcGetIntegerv(IntPtr device, int parameter, int size, ref int value);

    [LibraryImport(NativeLibraries.OpenAl)]
    private static unsafe partial void alcCaptureSamples(IntPtr device, void* buffer, int samples);
}
