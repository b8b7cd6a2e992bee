/*
 * Checks how a layout turns the letter of the right answer into a button index, and what the
 * letter-sound layout does with grades and its sound button. responder compares the pressed letter
 * with correta for the current question, and idBtnCorreta holds the index of the button to
 * highlight. That index stays from one question to the next, which is what the test of letters
 * outside the table relies on.
 */
using Tavo.Engine;
using Tavo.Engine.Graphics;
using Tavo.Game;
using Tavo.Game.Quiz;
using Tavo.Game.Quiz.Layouts;
using Tavo.Game.Stored;

namespace Tavo.Tests.Quiz;

public class LetterTableTests
{
    /// <summary>
    /// The 27 buttons follow the alphabet from A at 0 to Z at 25, with "~" last at 26.
    /// </summary>
    [Theory]
    [InlineData("~", "~", 26, true)]
    [InlineData("Z", "Z", 25, true)]
    [InlineData("A", "A", 0, true)]
    [InlineData("Z", "z", 25, false)] // lowercase never matches
    [InlineData("M", "N", 12, false)]
    public void The_letter_sound_quiz_highlights_the_button_of_the_right_letter(string right, string pressed, int button, bool counts)
    {
        using var f = QuizFixture<modoDeJogoSomPerg>.Start(2, q => { q.correta[0] = right; q.mostrarCorreta = true; q.qtdPiscar = 1; }, buttons: 27);
        f.Quiz.responder(pressed);
        Assert.Equal(button, f.Quiz.idBtnCorreta);
        Assert.Equal(QuizFixture<modoDeJogoSomPerg>.Acerto, f.ButtonColor(button));
        // The 26 other buttons turn corErro even after a right answer, so the count is the same in
        // each case.
        Assert.Equal(26, f.ButtonColors.Count(c => c == QuizFixture<modoDeJogoSomPerg>.Erro));
        Assert.Equal(counts ? 1 : 0, f.Quiz.qtdAcertos);
    }

    [Theory]
    // A right answer outside the layout's table keeps the previous question's button.
    [InlineData(typeof(modoDeJogo4alt), "E", 2)]
    [InlineData(typeof(modoDeJogoVouF), "C", 1)]
    [InlineData(typeof(modoDeJogoSomPerg), "Ñ", 2)]
    public void A_letter_outside_the_table_keeps_the_previous_button(Type layout, string outside, int previous)
    {
        // The first letter maps to an index other than 0 (C to 2, B to 1), so a kept index can't
        // be mistaken for a reset to the first button.
        string first = layout == typeof(modoDeJogoVouF) ? "B" : "C";
        // With qtdPiscar 0 the quiz moves on inside responder, so Highlight can answer twice
        // without stepping a frame.
        Action<QuizCore> set = q => { q.correta[0] = first; q.correta[1] = outside; q.mostrarCorreta = true; q.qtdPiscar = 0; };
        // Test data can carry a Type but not a type argument, so each layout is matched to its
        // generic call and its own number of buttons.
        int highlighted = layout == typeof(modoDeJogo4alt) ? Highlight<modoDeJogo4alt>(set, 4)
            : layout == typeof(modoDeJogoVouF) ? Highlight<modoDeJogoVouF>(set, 2) : Highlight<modoDeJogoSomPerg>(set, 27);
        Assert.Equal(previous, highlighted);
    }

    private static int Highlight<T>(Action<QuizCore> set, int buttons) where T : QuizCore, new()
    {
        using var f = QuizFixture<T>.Start(3, q => set(q), buttons: buttons);
        f.Quiz.responder("A");
        f.Quiz.responder("A");
        // Two of the three questions are answered, so the quiz is still running and the index
        // belongs to the second one, whose letter may be outside the table.
        return f.Quiz.idBtnCorreta;
    }

    [Fact]
    public void True_or_false_colours_both_buttons_and_B_highlights_the_second()
    {
        using var f = QuizFixture<modoDeJogoVouF>.Start(2, q => { q.correta[0] = "B"; q.mostrarCorreta = true; q.qtdPiscar = 1; }, buttons: 2);
        f.Quiz.responder("B");
        Assert.Equal(new[] { QuizFixture<modoDeJogoVouF>.Erro, QuizFixture<modoDeJogoVouF>.Acerto }, f.ButtonColors);
        Assert.Equal(1, f.Quiz.qtdAcertos);
    }

    [Theory]
    // Every right answer is worth 2, whatever the set's size.
    [InlineData(5, 10, 3)]
    [InlineData(6, 12, 2)]
    [InlineData(4, 8, 2)]
    public void Each_right_letter_is_worth_2(int questions, int grade, int stars)
    {
        using var f = QuizFixture<modoDeJogoSomPerg>.Start(questions, buttons: 27,
            store: s => StoredKeys.notaMin2estrelas.Write(s, 8));
        Assert.Equal($"Você respondeu 0 de {questions} perguntas.", f.Quiz.infoRespostaTxt.Text);
        f.AnswerAll(_ => true);
        // Five right answers give 10 and three stars; four give 8, which meets the stored minimum
        // for two; six give 12, and that also gets two.
        Assert.Equal(grade, f.Quiz.notaFinal);
        Assert.Equal(stars, f.Quiz.nEstrelas);
        // 12 is the theme number the fixture stores before loading, not the grade of the second
        // case.
        Assert.Equal(grade, StoredKeys.notaFinal(12).Read(f.Rt.Store));
    }

    [Fact]
    public void The_sound_button_plays_the_current_question_s_sound_once_per_press_and_nothing_plays_by_itself()
    {
        using var f = QuizFixture<modoDeJogoSomPerg>.Start(3, buttons: 27);
        var player = f.Quiz.perguntaSomReprodutor;
        // Filters by player so that the effect sounds of answers stay out, and reads the events
        // afresh at each call.
        IEnumerable<string> Played() => f.Audio.Events.Where(e => e.Player == "somPergunta").Select(e => e.Clip);
        Assert.Empty(Played());
        f.Quiz.btnPrguntaSom();
        f.Quiz.btnPrguntaSom();
        Assert.Equal(new[] { "s0", "s0" }, Played());
        Assert.Equal("s0", player.Clip!.Name);
        f.Quiz.responder("A");
        f.Seconds(1);
        // Still two: showing the second question must not start its sound.
        Assert.Equal(2, Played().Count());
        f.Quiz.btnPrguntaSom();
        Assert.Equal(new[] { "s0", "s0", "s1" }, Played());
        Assert.Equal("images/q1.png", f.Quiz.perguntaImg.Picture!.Path);
        Assert.Equal("a1", f.Quiz.altAtxt.Text);
    }
}
