/*
 * Plays a quiz by keyboard alone: Tab moves the selection to one answer button, Enter answers two
 * questions with it, and between them the button must still hold the selection, marked as coming
 * from the keyboard.
 */
using Tavo.Engine;
using Tavo.Engine.Input;
using Tavo.Game;
using Tavo.Game.Quiz;

namespace Tavo.Tests.Desktop;

public class FocusTests
{
    [Theory]
    [InlineData(6)]   // the general layout, which clears a clicked button's selection
    [InlineData(1)]   // four texts
    public void A_keyboard_player_s_focus_stays_on_its_button_after_an_answer(int tema)
    {
        using var game = DesktopGame.ForQuiz(tema);
        game.Open(tema.ToString());
        var quiz = game.Find<QuizCore>();
        var b = quiz.botoes[1];
        // At most 20 tabs, so a button that Tab cannot reach fails the next assert instead of
        // looping for ever.
        for (int i = 0; i < 20 && game.Runtime.Ui.Selected != b; i++) game.Press(Keys.Tab);
        Assert.Same(b, game.Runtime.Ui.Selected);

        game.Press(Keys.Enter);
        game.Seconds(2);

        Assert.Equal(1, quiz.idResponder);
        Assert.Same(b, game.Runtime.Ui.Selected);
        Assert.True(game.Runtime.Ui.SelectionFromKeyboard);
        game.Press(Keys.Enter);
        game.Seconds(2);
        Assert.Equal(2, quiz.idResponder);
    }
}
