using Tavo.Engine;
using Tavo.Game;
using Tavo.Game.Quiz;
using Tavo.Game.Stored;
using Tavo.Tests.Robustness;

namespace Tavo.Tests.Desktop;

/// <summary>The options for the players who need them, set on the options screen and felt on the screens after it.</summary>
public class PlayerSettingsTests
{
    [Theory]
    [InlineData(false, 20f)]
    [InlineData(true, 40f)]
    public void Mais_tempo_set_on_the_options_screen_doubles_the_time_of_the_next_timed_quiz(bool maisTempo, float segundos)
    {
        using var game = DesktopGame.ForQuiz(1029);
        game.Open("opcoes");
        game.Click("painel1/ajustes");
        if (maisTempo) game.Click("painel3/tempo");
        Assert.Equal(maisTempo ? 1 : 0, StoredKeys.maisTempo.Read(game.Runtime.Store));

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
}
