/*
 * Runs theme 90 from a temporary script through the command-line entry point with --no-speech, so
 * the script's own expectations check the screen and the exit status alone tells whether they
 * held.
 */
using Tavo.Bench;
using Tavo.Game;
using Tavo.Game.Services.Speech;

namespace Tavo.Tests.Speech;

/// <summary><c>--no-speech</c>: a run on this machine as on one without speech recognition, whatever it has installed.</summary>
public class NoSpeechTests
{
    [Fact]
    public void The_spoken_theme_says_there_is_no_recognition_and_moves_on_by_its_time_limit()
    {
        var folder = TestPaths.NewTempFolder();
        var script = Path.Combine(folder, "sem-voz.script");
        File.WriteAllText(script, $"""
            set-int ingles 1
            set-int idTema 90
            set-text nomeTema "Fale em inglês"
            load 90
            expect-text painelPergunta/fala/estado "{SpeechRecordingControl.SemReconhecimento}"
            expect-interactable painelPergunta/fala/falar no
            seconds 31
            expect-text painelPergunta/info "Você respondeu 1 de 10 perguntas."
            """);
        // Status 0 means that each expectation in the script held; on any other status the
        // assertion throws before the delete, which leaves the script on disk.
        int status = Tavo.TavoCommandLine.Run(["--headless", "--script", script, "--content", TestPaths.Content, "--no-speech"]);
        Assert.Equal(0, status);
        Directory.Delete(folder, recursive: true);
    }
}
