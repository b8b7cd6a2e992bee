using System.Diagnostics;
using Tavo.Engine;
using Tavo.Engine.Audio;
using Tavo.Engine.Headless;
using Tavo.Services;
using Tavo.Services.Audio;
using Tavo.Services.Speech;

namespace Tavo.Scripts;

/// <summary>
/// <c>speak FILE</c>: the recording goes into the microphone of the listening the game started
/// (the player pressed "Falar"), and the script waits, in real time, until the recogniser has
/// heard it out. Its result reaches the game on the next frame, as any result does.
/// </summary>
public sealed class SpeakVerb : ScriptVerb
{
    private static readonly TimeSpan OpenWait = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan HearWait = TimeSpan.FromSeconds(30);

    public override string Name => "speak";
    public override IReadOnlyList<ScriptArg> Arguments { get; } = [ScriptArg.File];
    public override string Usage => "speak FILE";

    public override void Run(ScriptStep s, ScriptContext run)
    {
        if (Speak(run.Runtime, ScriptContext.FromScriptFolder(s, s.Target)) is string problem)
            run.Fail(s, $"\"{s.Target}\" heard by the game", problem);
    }

    private static string? Speak(Runtime runtime, string file)
    {
        var microphone = runtime.Services.Find<FedMicrophone>();
        var speech = runtime.Services.Find<PocketSphinxRecognizer>();
        if (microphone == null || speech == null) return "this run has no microphone to speak into";
        if (!speech.RecognitionExists) return $"no speech recognition on this machine ({speech.WhyNoRecognition})";
        short[] samples;
        try { samples = WavFile.Read16BitMono(file, FedMicrophone.SampleRate); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return e.Message;
        }
        if (!speech.IsListening) return "nothing was listening: press the Falar button first (click its path)";
        var clock = Stopwatch.StartNew();
        while (!microphone.IsOpen)
        {
            if (!speech.IsListening || clock.Elapsed > OpenWait) return "the listening ended before the microphone opened (see the log)";
            Thread.Sleep(5);
        }
        microphone.Say(samples);
        return speech.WaitUntilIdle(HearWait) ? null : $"the recogniser had not finished after {HearWait.TotalSeconds:0} s";
    }
}
