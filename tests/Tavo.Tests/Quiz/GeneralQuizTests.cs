/*
 * Checks quiz behaviour outside the answer display itself: effect sounds, the selected button,
 * running without a sound controller, and the switches that choose text or pictures. Each test
 * starts a small quiz through QuizFixture, calls responder as a button would, and steps time by
 * hand until the next question is up. With mostrarCorreta on, that wait is 0.4 s for each
 * qtdPiscar; with it off, it is one second.
 */
using Tavo.Engine;
using Tavo.Engine.Graphics;
using Tavo.Engine.Logging;
using Tavo.Game;
using Tavo.Game.Audio;
using Tavo.Game.Quiz.Layouts;

namespace Tavo.Tests.Quiz;

public class GeneralQuizTests
{
    [Fact]
    public void Every_answer_plays_exactly_one_sound_and_a_time_out_plays_none()
    {
        using var f = QuizFixture<modoJogo>.Start(4, q => { q.jogarComTempo = true; q.tempoResponder = 2f; q.mostrarCorreta = true; q.qtdPiscar = 1; });
        f.Quiz.responder("A");
        Assert.Equal(new[] { "acerto" }, f.Sounds);
        f.Seconds(0.4f);
        f.Quiz.responder("C");
        Assert.Equal(new[] { "acerto", "erro" }, f.Sounds);
        f.Seconds(0.4f);
        // 2.05 s is 123 frames against the 120 of the 2 s limit, leaving room for float rounding
        // in the summed frame times.
        f.Seconds(2.05f); // time-out of the third question
        Assert.Equal(3, f.Quiz.idResponder);
        f.Quiz.responder("A");
        f.Seconds(0.4f);
        Assert.True(f.Quiz.testeFinalizado);
        Assert.Equal(new[] { "acerto", "erro", "acerto" }, f.Sounds);
    }

    [Fact]
    public void Moving_on_clears_the_selected_button()
    {
        using var f = QuizFixture<modoJogo1>.Start(3, q => { q.mostrarCorreta = true; q.qtdPiscar = 1; });
        f.Rt.Ui.Select(f.Quiz.botoes[1]);
        f.Quiz.responder("B");
        f.Step(10);
        // Ten frames into a display of 24, the selection must still be there; it goes only when
        // the next question arrives.
        Assert.Same(f.Quiz.botoes[1], f.Rt.Ui.Selected);
        f.Seconds(0.4f);
        Assert.Equal("P1", f.Pergunta);
        Assert.Null(f.Rt.Ui.Selected);
    }

    [Fact]
    public void Without_a_sound_controller_the_quiz_logs_once_and_plays_silently()
    {
        using var f = QuizFixture<modoJogo>.Start(2, soundController: false);
        f.AnswerAll(_ => true);
        Assert.Equal(10, f.Quiz.notaFinal);
        Assert.Equal(3, f.Quiz.nEstrelas);
        // Both answers would have played a sound, yet the missing controller may be logged just
        // once, and not as an error.
        Assert.Single(f.LogLines, l => l.Message.Contains("no sound controller"));
        Assert.DoesNotContain(f.LogLines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    // perguntasComImg, utilizarAlternativa, utilizarAlternativaComIMG → what the second question shows.
    [InlineData(false, true, false, "P1", null, "a1", null)]
    [InlineData(true, true, false, "texto da cena", "images/q1.png", "a1", null)]
    [InlineData(false, true, true, "P1", null, "", "images/a1.png")]
    [InlineData(false, false, true, "P1", null, "", null)]
    public void Switches_choose_the_question_and_the_alternatives(bool comImg, bool alternativas, bool alternativasComImg,
        string text, string? picture, string altText, string? altPicture)
    {
        using var f = QuizFixture<modoJogo>.Start(3, q =>
        {
            // With perguntasComImg on, the question label keeps the scene's own text and the
            // picture carries the question. With utilizarAlternativa off, the picture switch has
            // no effect: the fourth case shows neither text nor picture.
            q.perguntasComImg = comImg;
            q.utilizarAlternativa = alternativas;
            q.utilizarAlternativaComIMG = alternativasComImg;
        });
        f.Quiz.responder("A");
        // mostrarCorreta is off here, so the second question appears after the one-second pause.
        f.Seconds(1);
        Assert.Equal(text, f.Pergunta);
        Assert.Equal(picture, f.Quiz.perguntaImg.Picture?.Path);
        Assert.Equal(altText, f.Quiz.altAtxt.Text);
        Assert.Equal(altPicture, f.Quiz.altAImg.Picture?.Path);
    }
}
