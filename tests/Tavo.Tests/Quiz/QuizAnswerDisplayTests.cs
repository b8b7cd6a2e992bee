/*
 * Follows the time after an answer frame by frame: the blinking of the right button, the pause
 * without colours, ignored presses and the time limit. Tests call responder or let the limit run
 * out, then step frames of 1/60 s and compare button colours, question text and counters. Frame
 * counts are exact, so they depend on the 0.4 s blink, the one-second pause and the fixture's
 * frame length together. The alias F stands for the fixture of the four-button layout.
 */
using Tavo.Engine;
using Tavo.Engine.Core;
using Tavo.Game;
using Tavo.Game.Quiz.Layouts;
using F = Tavo.Tests.Quiz.QuizFixture<Tavo.Game.Quiz.Layouts.modoDeJogo4alt>;

namespace Tavo.Tests.Quiz;

public class QuizAnswerDisplayTests
{
    [Fact]
    public void The_right_button_blinks_qtdPiscar_times_over_0_4_seconds_each_while_the_others_keep_corErro()
    {
        using var f = F.Start(3, q => { q.mostrarCorreta = true; q.qtdPiscar = 3; q.correta[0] = "C"; });
        f.Quiz.responder("A");
        var right = new List<Color>();
        var others = new HashSet<Color>();
        // This sample comes before the first step; with the 71 in the loop it makes 72, the whole
        // of 3 × 0.4 s.
        right.Add(f.ButtonColor(2));
        // 1.2 s less one frame: still showing the first question's answer.
        for (int i = 0; i < 71; i++)
        {
            f.Step();
            right.Add(f.ButtonColor(2));
            // A set is enough here: if any other button changed colour even for one frame, it
            // would hold a second value.
            foreach (var c in f.ButtonColors.Where((_, b) => b != 2)) others.Add(c);
            Assert.Equal("P0", f.Pergunta);
        }
        Assert.Equal(new[] { F.Erro }, others);
        // Runs of 12 frames (0.2 s): acerto, white, acerto, white, acerto, white.
        var runs = Runs(right);
        Assert.Equal(new[] { F.Acerto, Color.White, F.Acerto, Color.White, F.Acerto, Color.White }, runs.Select(r => r.color));
        // The sixth run ends because sampling stops, not because the colour changes, so its length
        // is left out.
        Assert.All(runs.Take(5), r => Assert.Equal(12, r.length));

        f.Step();
        Assert.Equal("P1", f.Pergunta);
        Assert.All(f.ButtonColors, c => Assert.Equal(Color.White, c)); // white, whatever the scene gave them
        Assert.False(f.Quiz.exibindoCorreta);
    }

    /// <summary>
    /// Groups equal neighbours into runs with their lengths: green, green, white gives (green, 2),
    /// (white, 1). An empty list gives no runs.
    /// </summary>
    private static List<(Color color, int length)> Runs(List<Color> colors)
    {
        var runs = new List<(Color, int)>();
        // Tuples in a list can't be changed in place, so the last run is replaced by a copy with
        // its length one higher.
        foreach (var c in colors)
            if (runs.Count > 0 && runs[^1].Item1 == c) runs[^1] = (c, runs[^1].Item2 + 1);
            else runs.Add((c, 1));
        return runs;
    }

    [Fact]
    public void With_qtdPiscar_0_the_colours_clear_and_the_next_question_shows_in_the_answer_s_frame()
    {
        using var f = F.Start(3, q => { q.mostrarCorreta = true; q.qtdPiscar = 0; });
        f.Quiz.responder("B");
        // No frame has been stepped since responder, so the change must happen within the call
        // itself.
        Assert.Equal("P1", f.Pergunta);
        Assert.Equal("a1", f.Quiz.altAtxt.Text);
        Assert.All(f.ButtonColors, c => Assert.Equal(Color.White, c));
        Assert.False(f.Quiz.exibindoCorreta);
        Assert.Equal(0, f.Quiz.qtdAcertos);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_second_press_while_the_answer_shows_or_during_the_pause_is_ignored(bool mostrarCorreta)
    {
        using var f = F.Start(3, q => { q.mostrarCorreta = mostrarCorreta; q.qtdPiscar = 2; });
        f.Quiz.responder("A");
        f.Step(10);
        // "A" is right for each question of the fixture, so a press let through would raise
        // qtdAcertos to 2.
        f.Quiz.responder("A");
        f.Quiz.responder("B");
        Assert.Equal(1, f.Quiz.qtdAcertos);
        Assert.Equal(0, f.Quiz.idResponder);
        // Two blinks last 0.8 s and the pause without colours lasts 1 s; with the ten frames
        // already stepped, either wait is over.
        f.Seconds(mostrarCorreta ? 0.8f : 1f);
        Assert.Equal(1, f.Quiz.idResponder);
        Assert.Equal("P1", f.Pergunta);
        Assert.Equal("Você respondeu 1 de 3 perguntas.", f.Quiz.infoRespostaTxt.Text);
        f.Seconds(2);
        Assert.Equal(1, f.Quiz.idResponder); // the answer moved the quiz on once
    }

    [Fact]
    public void Without_mostrarCorreta_no_colour_changes_and_the_next_question_shows_a_second_later()
    {
        using var f = F.Start(2, q => q.mostrarCorreta = false);
        f.Quiz.responder("B");
        // 59 frames are one short of the second; the single step after the checks completes it.
        f.Step(59);
        Assert.Equal("P0", f.Pergunta);
        Assert.All(f.ButtonColors, c => Assert.Equal(F.CorDaCena, c));
        f.Step();
        Assert.Equal("P1", f.Pergunta);
        Assert.All(f.ButtonColors, c => Assert.Equal(F.CorDaCena, c));
    }

    [Fact]
    public void A_time_out_moves_on_at_once_without_colours_and_the_bar_shrinks_from_full_to_empty()
    {
        using var f = F.Start(2, q => { q.jogarComTempo = true; q.tempoResponder = 1f; q.mostrarCorreta = true; q.qtdPiscar = 3; });
        Assert.True(f.Quiz.barraTempo.Active);
        Assert.Equal(1f, f.Quiz.barraTempo.Scale.X);
        f.Step(30);
        // 30 frames are half a second of a one-second limit, so the bar is at half its width.
        Assert.Equal(0.5f, f.Quiz.barraTempo.Scale.X, 3);
        f.Step(29);
        Assert.Equal("P0", f.Pergunta);
        // 60 frames of 1/60 s add up to a hair under one second in floats: one more frame at most.
        f.Step(2);
        Assert.Equal(0f, f.Quiz.barraTempo.Scale.X, 3);
        Assert.Equal("P1", f.Pergunta);
        Assert.Equal(0f, f.Quiz.temptime);
        Assert.False(f.Quiz.exibindoCorreta);
        Assert.All(f.ButtonColors, c => Assert.Equal(F.CorDaCena, c));
        Assert.Equal("Você respondeu 1 de 2 perguntas.", f.Quiz.infoRespostaTxt.Text);

        f.Step();
        // One frame of the new question has already run, so the bar stands at 59/60 and not at
        // exactly 1.
        Assert.Equal(1f - 1 / 60f, f.Quiz.barraTempo.Scale.X, 3); // a new question starts with a full bar
        f.Seconds(1);
        Assert.True(f.Quiz.testeFinalizado);
        Assert.Equal(0, f.Quiz.notaFinal);
        f.Seconds(3);
        Assert.Equal(0f, f.Quiz.temptime); // after the end the time limit advances nothing
        Assert.Equal(2, f.Quiz.idResponder);
    }

    [Fact]
    public void The_time_limit_pauses_while_the_answer_shows()
    {
        using var f = F.Start(2, q => { q.jogarComTempo = true; q.tempoResponder = 1f; q.mostrarCorreta = true; q.qtdPiscar = 3; });
        f.Step(30);
        f.Quiz.responder("A");
        // The answer stays up for 72 frames, so these 60 fall inside it, and temptime must keep
        // the half second it had when the button was pressed.
        f.Step(60); // more than the time left, but the clock is stopped
        Assert.Equal(0, f.Quiz.idResponder);
        Assert.Equal(0.5f, f.Quiz.temptime, 3);
    }
}
