using Tavo.Engine;
using Tavo.Engine.Widgets;
using Tavo.Game;
using Tavo.Game.Quiz;
using Tavo.Game.Settings;
using Tavo.Game.Stored;
using Tavo.Tests.Robustness;

namespace Tavo.Tests.Desktop;

/// <summary>The options for the players who need them, set on the options screen and felt on the screens after it.</summary>
public class PlayerSettingsTests
{
    /// <summary>Opens the options' "Tempo e leitura" panel and chooses <paramref name="escolha"/> for "Mais tempo", as a player does.</summary>
    private static void EscolherTempo(DesktopGame game, int escolha)
    {
        game.Open("opcoes");
        game.Click("painel1/ajustes");
        game.Click("painel3/tempo");
        var tempo = game.Object("painel3/tempo").GetComponent<Dropdown>()!;
        Assert.True(tempo.Expanded);
        Assert.True(tempo.Choose(escolha));
        Assert.Equal(escolha, StoredKeys.maisTempo.Read(game.Runtime.Store));
    }

    [Theory]
    [InlineData(MaisTempo.Normal, 20f)]
    [InlineData(MaisTempo.ODobro, 40f)]
    public void Mais_tempo_set_on_the_options_screen_doubles_the_time_of_the_next_timed_quiz(int escolha, float segundos)
    {
        using var game = DesktopGame.ForQuiz(1029);
        EscolherTempo(game, escolha);

        game.Open("1029");
        var quiz = game.Find<QuizCore>();
        Assert.Equal(segundos, quiz.tempoResponder);
        // Nothing answered: the first question is still asked just before its time runs out, and
        // has timed out and moved on a little after.
        game.Seconds(segundos - 1);
        Assert.Equal(0, quiz.idResponder);
        game.Seconds(8);
        Assert.Equal(1, quiz.idResponder);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Sem_tempo_lets_a_question_wait_for_its_answer_with_no_time_bar_and_the_choice_shows_again_on_the_options()
    {
        using var game = DesktopGame.ForQuiz(1029);
        EscolherTempo(game, MaisTempo.SemTempo);

        game.Open("1029");
        var quiz = game.Find<QuizCore>();
        game.Seconds(10 * 60);
        Assert.Equal((0, false), (quiz.idResponder, quiz.barraTempo.ActiveInHierarchy));
        Assert.Empty(quiz.RespostasDadas);

        game.Open("opcoes");
        Assert.Equal(MaisTempo.SemTempo, game.Object("painel3/tempo").GetComponent<Dropdown>()!.Value);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Sem_tempo_gives_a_spoken_quiz_twice_its_time_since_no_answer_may_ever_be_heard()
    {
        using var game = DesktopGame.ForQuiz(90);
        StoredKeys.maisTempo.Write(game.Runtime.Store, MaisTempo.SemTempo);
        game.Open("90");
        var quiz = game.Find<QuizCore>();
        Assert.Equal((60f, true), (quiz.tempoResponder, quiz.jogarComTempo));
    }

    [Fact]
    public void Texto_maior_on_the_options_screen_scales_the_text_at_once_and_is_stored()
    {
        using var game = new DesktopGame(("ingles", 1));
        game.Open("opcoes");
        game.Click("painel1/ajustes");
        game.Click("painel3/texto");
        Assert.Equal((1, TextoMaior.Escala), (StoredKeys.textoMaior.Read(game.Runtime.Store), game.Runtime.App.TextScale));
        game.Click("painel3/texto");
        Assert.Equal((0, 1f), (StoredKeys.textoMaior.Read(game.Runtime.Store), game.Runtime.App.TextScale));
        Assert.Empty(game.Errors);
    }
}
