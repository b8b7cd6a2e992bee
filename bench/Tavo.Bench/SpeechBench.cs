using System.Diagnostics;
using System.Globalization;
using Tavo.Engine;
using Tavo.Engine.Audio;
using Tavo.Engine.Input;
using Tavo.Engine.Logging;
using Tavo.Engine.Raylib;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Game;
using Tavo.Game.Platform;
using Tavo.Game.Quiz;
using Tavo.Game.Quiz.Layouts;
using Tavo.Game.Services.Speech;
using Tavo.Game.Stored;
using Tavo.Services;
using Tavo.Services.Audio;
using Tavo.Services.RuntimePermissions;
using Tavo.Services.Speech;

namespace Tavo.Bench;

/// <summary>
/// The benchmark's speech figures, in-process: the spoken themes' quiz scenes run frame after
/// frame while recordings are said into their microphone and the real recogniser decodes them on
/// its worker. It reports the recogniser's time per second of speech (the real-time factor), the
/// collections the decoding caused (each would stop the main thread too), and the longest frame of
/// the main thread's CPU while it decodes, against the longest of the frames with the recogniser
/// idle (target: at most 1.5 times).
/// </summary>
public static class SpeechBench
{
    private const int IdleFrames = 20_000;
    private const float Step = 1 / 60f;
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    private sealed record Run(string Scene, string Language, string Prefix);

    private static readonly Run[] Runs = [new("90", "en-US", "en-"), new("1090", "es-419", "es-")];

    /// <returns>False when nothing could be measured (the reason is printed).</returns>
    public static bool Measure(string content, string voices, TextWriter o)
    {
        o.WriteLine();
        o.WriteLine("Speech recognition (in-process, the spoken themes' scenes with no window, recordings from " + voices + "):");
        if (!Directory.Exists(voices))
        {
            o.WriteLine("  no recordings found; skipped");
            return false;
        }
        double rtf = 0, worstRatio = 0;
        foreach (var run in Runs)
        {
            var files = Directory.GetFiles(voices, run.Prefix + "*.wav").Order(StringComparer.Ordinal).ToList();
            if (files.Count == 0) continue;
            var r = MeasureScene(content, run, files, o);
            if (r == null) return false;
            rtf = Math.Max(rtf, r.Value.Rtf);
            worstRatio = Math.Max(worstRatio, r.Value.Ratio);
        }
        o.WriteLine(string.Create(Inv, $"  target: no frame while recognising over 1.5× the longest idle frame"));
        o.WriteLine(string.Create(Inv, $"speech: rtf={rtf:F4} longest_frame_ratio={worstRatio:F2}"));
        return true;
    }

    private static (double Rtf, double Ratio)? MeasureScene(string content, Run run, List<string> files, TextWriter o)
    {
        using var microphone = new FedMicrophone();
        using var rt = GameBoot.Create(new BootOptions { ContentDir = content, Log = new Log(), Microphone = microphone, Seed = 1 });
        var speech = rt.Services.Find<PocketSphinxRecognizer>()!;
        if (!speech.RecognitionExists)
        {
            o.WriteLine($"  no speech recognition on this machine ({speech.WhyNoRecognition}); skipped");
            return null;
        }
        rt.Services.Find<DesktopPermissions>()!.Answer(Permissions.Microphone, true);
        speech.SetDetectionLanguage(run.Language);
        StoredKeys.idTema.Write(rt.Store, int.Parse(run.Scene, Inv));
        StoredKeys.nomeTema.Write(rt.Store, "Tema");
        if (!GameBoot.Open(rt, run.Scene, prepareOthers: false))
        {
            o.WriteLine($"  scene \"{run.Scene}\" could not be opened; skipped");
            return null;
        }
        var control = rt.Scenes.FindByType<SpeechRecordingControl>()!;
        // Frames here take microseconds, so game time runs far ahead of the clock: without its
        // time limit the quiz waits for the answers instead of running out of questions.
        rt.Scenes.FindByType<QuizCore>()!.jogarComTempo = false;
        int results = 0;
        rt.Log.Listen(e => { if (e.Message.StartsWith("Speech recognised", StringComparison.Ordinal)) Interlocked.Increment(ref results); if (e.Level == LogLevel.Error) o.WriteLine("    error: " + e.Message); });

        // The scene's start loads the model and looks up its words on the worker: let that finish first.
        for (int i = 0; i < 120; i++) rt.RunFrame(Step, InputSnapshot.None);
        speech.WaitUntilIdle(TimeSpan.FromSeconds(30));
        // The process's first answer compiles the answer's code path once, whatever the answer
        // came from; it is given here, before the measured frames, as a player's tap would be.
        var quiz = rt.Scenes.FindByType<modoDeJogoReconhecimentoDeVoz>()!;
        quiz.OnFinalResult("");
        for (int i = 0; i < 70; i++) rt.RunFrame(Step, InputSnapshot.None);
        var idle = new List<double>();
        for (int i = 0; i < IdleFrames; i++) idle.Add(TimeFrame(rt));

        var busy = new List<double>(200_000);
        int gcBefore = GC.CollectionCount(0);
        double audio = 0;
        foreach (var file in files)
        {
            var samples = WavFile.Read16BitMono(file, FedMicrophone.SampleRate);
            audio += samples.Length / 16000.0;
            // The answer's one-second pause must be over before the next listening.
            for (int i = 0; i < 70; i++) rt.RunFrame(Step, InputSnapshot.None);
            control.falar();
            var clock = Stopwatch.StartNew();
            while (!microphone.IsOpen && clock.Elapsed < TimeSpan.FromSeconds(10)) busy.Add(TimeFrame(rt));
            microphone.Say(samples);
            while (speech.IsListening && clock.Elapsed < TimeSpan.FromSeconds(30)) busy.Add(TimeFrame(rt));
        }
        for (int i = 0; i < 3; i++) rt.RunFrame(Step, InputSnapshot.None);

        int collections = GC.CollectionCount(0) - gcBefore;
        double idleMax = idle.Max(), busyMax = busy.Count == 0 ? 0 : busy.Max();
        double ratio = idleMax > 0 ? busyMax / idleMax : 0;
        o.WriteLine(string.Create(Inv,
            $"  \"{run.Scene}\" ({run.Language}): {files.Count} phrases, {audio:F1} s of speech, {results} final results; real-time factor {speech.RealTimeFactor:F4} (decoding time per second of speech)"));
        o.WriteLine(string.Create(Inv,
            $"    main-thread CPU per frame: idle median {Median(idle) * 1000:F1} µs, longest {idleMax * 1000:F1} µs ({idle.Count} frames); while recognising median {(busy.Count == 0 ? 0 : Median(busy)) * 1000:F1} µs, longest {busyMax * 1000:F1} µs ({busy.Count} frames): {ratio:F2}× the longest idle frame; {collections} collections; {busyMax / (1000.0 / 60) * 100:F1}% of a 60 Hz frame"));
        return (speech.RealTimeFactor, ratio);
    }

    /// <summary>One frame's main-thread CPU time in milliseconds: time the thread was ready but not run (the machine's other work) does not count, as in the window runs.</summary>
    private static double TimeFrame(Runtime rt)
    {
        double start = Tavo.Engine.Raylib.ThreadCpuClock.NowMs();
        rt.RunFrame(Step, InputSnapshot.None);
        return Tavo.Engine.Raylib.ThreadCpuClock.NowMs() - start;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
