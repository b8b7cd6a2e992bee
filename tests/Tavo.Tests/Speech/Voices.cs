/*
 * Runs the script once per call, which needs bash, and reads back the WAV it wrote; the file stays
 * in the caller's folder.
 */
using System.Diagnostics;
using Tavo.Bench;
using Tavo.Engine;
using Tavo.Engine.Audio;
using Tavo.Processes;
using Tavo.Services;
using Tavo.Services.Audio;

namespace Tavo.Tests.Speech;

/// <summary>Speech made by espeak-ng through tools/voices/say.sh, as 16 kHz mono samples.</summary>
public static class Voices
{
    public static short[] Say(string language, string phrase, string folder)
    {
        // The fresh GUID keeps two phrases in one language from overwriting each other.
        var wav = Path.Combine(folder, $"{language}-{Guid.NewGuid():N}.wav");
        var script = Path.Combine(TestPaths.RepoRoot, "tools", "voices", "say.sh");
        var run = ProcessRunner.Run("bash", [script, language, phrase, wav], TimeSpan.FromMinutes(1));
        if (run.ExitCode != 0) throw new InvalidOperationException($"say.sh {language} \"{phrase}\" failed: {run.Output}");
        return WavFile.Read16BitMono(wav, FedMicrophone.SampleRate);
    }
}
