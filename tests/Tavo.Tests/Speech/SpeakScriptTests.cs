/*
 * Plays shipped spoken themes 90 and 1090 from scripts run in-process by ScriptCommand.Run, and
 * judges each run by its exit status and captured output. Each test checks the speech
 * prerequisites first, then writes its script, and any WAV recordings the script speaks, into one
 * temporary folder. The scripts name recordings without a path, so both must stay in that folder.
 * Seed 1 fixes which question comes first, and the expected texts depend on it. A failed assertion
 * skips the final delete, leaving the folder in place.
 */
using Tavo.Bench;
using Tavo.Engine;
using Tavo.Engine.Audio;
using Tavo.Engine.Headless;

namespace Tavo.Tests.Speech;

/// <summary>
/// A content author's check of the shipped spoken theme: a script allows the microphone, presses
/// "Falar" and speaks espeak-ng recordings into the game, which the real recogniser hears.
/// </summary>
[Collection(nameof(SpeechCollection))]
public class SpeakScriptTests
{
    /// <summary>
    /// Covers three outcomes in one run: a phrase that is not understood leaves the count at 0, a
    /// right answer raises it to 1, and a wrong answer is shown as heard. The run is meant to end
    /// in a failed step, so success here is CheckFailed rather than Passed.
    /// </summary>
    [SkippableFact]
    public void A_script_speaks_the_answers_of_the_english_spoken_theme()
    {
        SpeechPrerequisites.Require();
        var folder = TestPaths.NewTempFolder();
        // "six" serves as the phrase that is not understood, and "yellow" is spoken twice: once as
        // a wrong answer, once when nothing listens.
        foreach (var word in new[] { "green", "yellow", "six" })
        {
            var samples = Voices.Say("en", word, folder);
            WriteWav(Path.Combine(folder, $"{word}.wav"), samples);
        }
        var script = Path.Combine(folder, "90.script");
        File.WriteAllText(script, """
            set-int ingles 1
            set-int idTema 90
            set-text nomeTema "Fale em inglês"
            load 90
            click dialogoPermissao/cartao/permitir
            seconds 1
            # With --seed 1 the quiz asks for "verde" first.
            expect-text painelPergunta/cartao/pergunta "Diga em inglês: verde"
            # None of the question's phrases: not understood, and the question waits for another try.
            click painelPergunta/fala/falar
            speak six.wav
            frames 2
            expect-text painelPergunta/fala/estado "Não entendi, fale de novo."
            expect-text painelPergunta/info "Você respondeu 0 de 10 perguntas."
            click painelPergunta/fala/falar
            speak green.wav
            frames 2
            expect-log "Speech recognised: \"green\"."
            expect-text painelPergunta/fala/estado "✓ Ouvi: “green”"
            seconds 1.2
            expect-text painelPergunta/info "Você respondeu 1 de 10 perguntas."
            # A wrong answer comes out as itself, not as the expected phrase.
            click painelPergunta/fala/falar
            speak yellow.wav
            frames 2
            expect-log "Speech recognised: \"yellow\"."
            expect-text painelPergunta/fala/estado "✗ Ouvi: “yellow”"
            # Nothing listens once the answer was taken: speaking now is a failed step.
            speak yellow.wav
            """);
        var output = new StringWriter();
        // The output is captured because it serves both as the text searched below and as the
        // message of a failing assertion.
        int status = Tavo.ScriptCommand.Run(script, new Tavo.BootOptions { ContentDir = TestPaths.Content, Seed = 1 }, 1 / 60f, output);
        var text = output.ToString();
        Assert.True(status == ScriptExit.CheckFailed, text);
        // The one failure is the last line's: every check before it held.
        var failures = text.Split('\n').Where(l => l.StartsWith("FAIL ")).ToList();
        // The status tells only that some check failed, so the whole list of failures is compared.
        // The 29 counts script lines from 1, comment lines included: adding or removing any line
        // above the last speak means changing this number.
        Assert.True(failures.SequenceEqual([$"FAIL {script}:29: speak yellow.wav"]), text);
        Assert.Contains("nothing was listening", text);
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The language is expected in the log straight after the load, before the permission is given,
    /// so it must be set by the scene's opening and not by the first listening.
    /// </summary>
    [SkippableFact]
    public void The_spanish_spoken_theme_listens_in_spanish_whatever_was_last_used()
    {
        SpeechPrerequisites.Require();
        var folder = TestPaths.NewTempFolder();
        WriteWav(Path.Combine(folder, "verde.wav"), Voices.Say("es", "verde", folder));
        var script = Path.Combine(folder, "1090.script");
        // The recogniser starts in English, as after an English theme.
        File.WriteAllText(script, """
            set-int espanhol 1
            set-int idTema 1090
            set-text nomeTema "Fale em espanhol"
            load 1090
            expect-log "Speech recognition language: es-419."
            click dialogoPermissao/cartao/permitir
            seconds 1
            expect-text painelPergunta/cartao/pergunta "Diga em espanhol: verde"
            click painelPergunta/fala/falar
            speak verde.wav
            frames 2
            expect-text painelPergunta/fala/estado "✓ Ouvi: “verde”"
            """);
        var output = new StringWriter();
        int status = Tavo.ScriptCommand.Run(script, new Tavo.BootOptions { ContentDir = TestPaths.Content, Seed = 1 }, 1 / 60f, output);
        Assert.True(status == ScriptExit.Passed, output.ToString());
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The 40 seconds spent on the dialog exceed the 30 of a question, yet the count must stay 0 on
    /// the same question. Once the permission is denied, 31 seconds are just enough to use up that
    /// one question and bring the count to 1.
    /// </summary>
    [SkippableFact]
    public void The_question_s_time_waits_while_the_microphone_permission_is_asked()
    {
        SpeechPrerequisites.Require();
        var folder = TestPaths.NewTempFolder();
        var script = Path.Combine(folder, "permissao.script");
        // 30 s a question: the first one would have gone by the time the player answers.
        File.WriteAllText(script, """
            set-int ingles 1
            set-int idTema 90
            set-text nomeTema "Fale em inglês"
            load 90
            expect-visible dialogoPermissao yes
            seconds 40
            expect-text painelPergunta/info "Você respondeu 0 de 10 perguntas."
            expect-text painelPergunta/cartao/pergunta "Diga em inglês: verde"
            click dialogoPermissao/cartao/negar
            seconds 31
            expect-text painelPergunta/info "Você respondeu 1 de 10 perguntas."
            """);
        var output = new StringWriter();
        int status = Tavo.ScriptCommand.Run(script, new Tavo.BootOptions { ContentDir = TestPaths.Content, Seed = 1 }, 1 / 60f, output);
        Assert.True(status == ScriptExit.Passed, output.ToString());
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Writes 16-bit mono PCM at 16 kHz; samples made at another rate would play at the wrong speed
    /// and pitch. BinaryWriter writes numbers little-endian, as RIFF requires, and the u8 literals
    /// go out as bare bytes, where a string would get a length prefix.
    /// </summary>
    private static void WriteWav(string path, short[] samples)
    {
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes: 4 for WAVE, 24 for the format chunk and
        // 8 for the data header make 36. With 16000 samples it is 32036, in a file of 32044 bytes.
        w.Write(36 + samples.Length * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(16000);
        // Bytes per second: 16000 samples of 2 bytes each, so it must change together with the
        // rate or the sample width.
        w.Write(32000);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples.Length * 2);
        foreach (var s in samples) w.Write(s);
    }
}
