using System.Runtime.InteropServices;
using Tavo.Engine;

namespace Tavo.Tests.Speech;

/// <summary>
/// What the recognition tests need from the machine: pocketsphinx with its English model, espeak-ng
/// and sox to make speech, PulseAudio to stand in for a microphone. On CI (CI set) a missing piece
/// fails the test with what to install; elsewhere the test is reported as skipped, saying the same.
/// </summary>
public static class SpeechPrerequisites
{
    private static readonly (string What, Func<bool> Present, string Package)[] Pieces =
    {
        ("libpocketsphinx.so.3", () => Loads("libpocketsphinx.so.3"), "libpocketsphinx3"),
        ("libsphinxbase.so.3", () => Loads("libsphinxbase.so.3"), "libsphinxbase3"),
        ("the English model", () => File.Exists("/usr/share/pocketsphinx/model/en-us/en-us/mdef"), "pocketsphinx-en-us"),
        ("libpulse-simple.so.0", () => Loads("libpulse-simple.so.0"), "libpulse0"),
        ("espeak-ng", () => OnPath("espeak-ng"), "espeak-ng"),
        ("sox", () => OnPath("sox"), "sox"),
        ("pulseaudio", () => OnPath("pulseaudio"), "pulseaudio"),
    };

    public static bool OnCi => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));

    /// <summary>Fails (on CI) or skips (elsewhere) unless every piece is installed; <paramref name="also"/> adds pieces.</summary>
    public static void Require(params (string What, Func<bool> Present, string Package)[] also)
    {
        var missing = Pieces.Concat(also).Where(p => !p.Present()).ToList();
        if (missing.Count == 0) return;
        var message = $"speech test needs {string.Join(", ", missing.Select(m => m.What))}: apt-get install {string.Join(' ', missing.Select(m => m.Package).Distinct())} (.ci/run installs them)";
        if (OnCi) Assert.Fail(message);
        Skip.If(true, message);
    }

    public static (string, Func<bool>, string) OpenAl => ("libopenal.so.1", () => Loads("libopenal.so.1"), "libopenal1");

    private static bool Loads(string library) => NativeLibrary.TryLoad(library, out _);

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, program)));
}
