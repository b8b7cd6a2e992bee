/*
 * Checks which questions a quiz asks, in what order, and when it stops. Questions are stepped by
 * hand: responder("A") answers the one showing, then Seconds(1) lets the quiz move on, and only
 * after that is the next text or picture read. The fixture's question i has the text P{i} and the
 * right answer "A", so shown texts can be matched to listaPerguntas and answering "A" throughout
 * earns 10. Play and Short hold this loop for the tests that run it on several layouts.
 */
using Tavo.Engine.Graphics;
using Tavo.Engine.Logging;
using Tavo.Game;
using Tavo.Game.Quiz;
using Tavo.Game.Quiz.Layouts;
using Tavo.Tests.Speech;

namespace Tavo.Tests.Quiz;

public class QuizOrderTests
{
    [Theory]
    [InlineData(typeof(modoDeJogoImgRes))]
    [InlineData(typeof(modoDeJogoVouF))]
    [InlineData(typeof(modoDeJogo4alt))]
    public void Random_order_of_5_from_12_asks_five_distinct_questions_worth_2_each(Type layout)
    {
        var orders = new List<int[]>();
        // Seed 7 runs twice to show that an order can be repeated, and 8 shows that the seed
        // changes it.
        foreach (var seed in new[] { 7, 7, 8 })
        {
            // The attribute can carry a Type but not a type argument, so the choice is spelled out
            // here. A type not named falls through to modoDeJogo4alt, so a new row needs its own
            // branch.
            var (order, grade, progress) = layout == typeof(modoDeJogoImgRes) ? Play<modoDeJogoImgRes>(seed)
                : layout == typeof(modoDeJogoVouF) ? Play<modoDeJogoVouF>(seed) : Play<modoDeJogo4alt>(seed);
            Assert.Equal(5, order.Length);
            Assert.Equal(5, order.Distinct().Count());
            Assert.All(order, i => Assert.InRange(i, 0, 11));
            Assert.Equal(10, grade);
            Assert.Equal("Você respondeu 5 de 5 perguntas.", progress);
            orders.Add(order);
        }
        Assert.Equal(orders[0], orders[1]); // the same seed gives the same order
        Assert.NotEqual(orders[0], orders[2]);
    }

    /// <summary>
    /// Plays a five-question random quiz to its end and returns its order, grade and progress text,
    /// after checking that the texts shown followed that order.
    /// </summary>
    private static (int[] order, float grade, string progress) Play<T>(int seed) where T : QuizCore, new()
    {
        using var f = QuizFixture<T>.Start(12, q => { q.qtdPerguntas = 5; q.perguntasAleatorias = true; }, seed: seed);
        // The worth comes from the 5 questions asked, 10 / 5 = 2, not from the 12 in the set.
        Assert.Equal(2f, f.Quiz.valorQuestao);
        var shown = new List<string> { f.Pergunta };
        f.Quiz.responder("A");
        // The first question was read and answered above, so four more passes make five.
        for (int i = 0; i < 4; i++)
        {
            f.Seconds(1);
            shown.Add(f.Pergunta);
            f.Quiz.responder("A");
        }
        f.Seconds(1);
        Assert.Equal(f.Quiz.listaPerguntas.Select(i => $"P{i}"), shown);
        // The results are taken out here because the fixture is disposed on return.
        return (f.Quiz.listaPerguntas.ToArray(), f.Quiz.notaFinal, f.Quiz.infoRespostaTxt.Text);
    }

    [Fact]
    public void More_questions_asked_than_the_set_holds_asks_the_set_once_in_order()
    {
        using var f = QuizFixture<modoDeJogo4alt>.Start(3, q => q.qtdPerguntas = 9);
        // The 9 asked for is cut down to the 3 in the set, so no question repeats.
        Assert.Equal(3, f.Quiz.qtdPerguntas);
        Assert.Equal(new[] { 0, 1, 2 }, f.Quiz.listaPerguntas);
        Assert.Equal(new[] { "a0", "b0", "c0", "d0" }, new[] { f.Quiz.altAtxt.Text, f.Quiz.altBtxt.Text, f.Quiz.altCtxt.Text, f.Quiz.altDtxt.Text });
    }

    [Fact]
    public void The_picture_question_changes_the_picture_and_keeps_the_scene_s_question_text()
    {
        using var f = QuizFixture<modoDeJogoImgPerg>.Start(3);
        Assert.Equal("images/q0.png", f.Quiz.perguntaImg.Picture!.Path);
        f.Quiz.responder("A");
        f.Seconds(1);
        Assert.Equal("images/q1.png", f.Quiz.perguntaImg.Picture!.Path);
        // The text stays as the scene set it, while the picture and the alternatives have moved on
        // to entry 1.
        Assert.Equal("texto da cena", f.Pergunta);
        Assert.Equal("a1", f.Quiz.altAtxt.Text);
    }

    [Fact]
    public void The_picture_answers_change_with_each_question_under_its_text()
    {
        using var f = QuizFixture<modoDeJogoImgRes>.Start(3);
        f.Quiz.responder("A");
        f.Seconds(1);
        Assert.Equal("P1", f.Pergunta);
        Assert.Equal(new[] { "images/a1.png", "images/b1.png", "images/c1.png", "images/d1.png" },
            new[] { f.Quiz.altAImg, f.Quiz.altBImg, f.Quiz.altCImg, f.Quiz.altDImg }.Select(i => i.Picture!.Path));
    }

    [Theory]
    // The general classes count every question of the set; an order shorter than the set (qtdPerguntas
    // below it) must end after its last entry, with a full score still worth 10.
    [InlineData(typeof(modoJogo1), false)]
    [InlineData(typeof(modoJogo), true)]
    [InlineData(typeof(modoJogo1), true)]
    public void A_general_quiz_with_fewer_questions_asked_than_its_set_ends_after_the_last_one_asked(Type layout, bool random)
    {
        // modoJogo has no row in set order, because there it asks the whole set whatever
        // qtdPerguntas says; the last test covers that case.
        var (asked, grade, progress, errors) = layout == typeof(modoJogo) ? Short<modoJogo>(random) : Short<modoJogo1>(random);
        Assert.Equal(3, asked);
        Assert.Equal(10, grade);
        Assert.Equal("Você respondeu 3 de 3 perguntas.", progress);
        Assert.Empty(errors);
    }

    /// <summary>
    /// Answers until the quiz says it has finished, and returns how many answers that took along
    /// with any errors logged on the way.
    /// </summary>
    private static (int asked, float grade, string progress, string[] errors) Short<T>(bool random) where T : QuizGeral, new()
    {
        using var f = QuizFixture<T>.Start(5, q => { q.qtdPerguntas = 3; q.perguntasAleatorias = random; });
        int asked = 0;
        // The limit of 10 keeps a quiz that never finishes from hanging the run; it would return
        // 10 instead of 3 and fail the caller's check.
        while (!f.Quiz.testeFinalizado && asked < 10)
        {
            f.Quiz.responder("A");
            asked++;
            f.Seconds(1);
        }
        // Logged errors are returned too, so a quiz that reaches the right grade but logs an error
        // still fails.
        var errors = f.LogLines.Where(l => l.Level == Tavo.Engine.Logging.LogLevel.Error).Select(l => l.Message).ToArray();
        return (asked, f.Quiz.notaFinal, f.Quiz.infoRespostaTxt.Text, errors);
    }

    [Fact]
    public void The_general_class_in_set_order_asks_every_question_even_with_qtdPerguntas_low()
    {
        // modoJogo's order in set order covers the whole set whatever qtdPerguntas says.
        using var f = QuizFixture<modoJogo>.Start(4, q => q.qtdPerguntas = 2);
        Assert.Equal(new[] { 0, 1, 2, 3 }, f.Quiz.listaPerguntas);
        // The total shown is the 4 of the set, in step with the order, not the 2 in qtdPerguntas.
        Assert.Equal("Você respondeu 0 de 4 perguntas.", f.Quiz.infoRespostaTxt.Text);
    }
}
