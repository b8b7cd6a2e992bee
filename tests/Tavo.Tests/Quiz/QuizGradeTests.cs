/*
 * Plays whole quizzes through QuizFixture and checks what they leave behind: the grade, stars,
 * messages, progress and the best grade in the store. A test starts a fixture, passes AnswerAll a
 * predicate that says which answers are right, then reads the quiz's fields. Thresholds and
 * earlier grades go in through the store callback given to Start, because the quiz works from
 * them. The fixture's store has theme 12 chosen, which is why the best grade is looked up under 12
 * unless a test clears the store.
 */
using Tavo.Engine;
using Tavo.Engine.Core;
using Tavo.Engine.Input;
using Tavo.Engine.Storage;
using Tavo.Game;
using Tavo.Game.Quiz;
using Tavo.Game.Quiz.Layouts;
using Tavo.Game.Stored;

namespace Tavo.Tests.Quiz;

public class QuizGradeTests
{
    [Theory]
    // Four questions: each right answer is worth 2.5, and halves go to the even neighbour.
    [InlineData(0, 0)]
    [InlineData(1, 2)]
    [InlineData(2, 5)]
    [InlineData(3, 8)]
    [InlineData(4, 10)]
    public void A_grade_of_four_questions_rounds_halves_to_the_even_neighbour(int right, int grade)
    {
        using var f = QuizFixture<modoDeJogo4alt>.Start(4, q => { q.mostrarCorreta = true; });
        // Positions count from 0, so p < right makes the first answers right and the rest wrong.
        // With right = 3 that gives 7.5, rounded to 8; with right = 1 it gives 2.5, rounded to 2.
        f.AnswerAll(p => p < right);
        Assert.True(f.ResultShown);
        Assert.Equal(grade, f.Quiz.notaFinal);
        Assert.Equal(grade.ToString(), f.Quiz.notaFinalTxt.Text);
        // Progress counts answers given, not right ones, so the text and the bar are full even in
        // the row with 0 right.
        Assert.Equal("Você respondeu 4 de 4 perguntas.", f.Quiz.infoRespostaTxt.Text);
        Assert.Equal(1f, f.Quiz.barraprogresso.Scale.X);
    }

    // Grades of a four-question quiz: 0 right → 0, 2 → 5, 3 → 8, 4 → 10.
    // Expected messages: "-" means the scene's own texts stay.
    [Theory]
    [InlineData(0, 0, 0, 0, 2, "-", 2, "2")] // both thresholds 0: a grade of 0 meets the two-star rule
    [InlineData(0, 0, 0, 8, 0, "0", 1, "1")] // general: no "above 0" test for one star
    [InlineData(0, 0, 5, 8, 0, "0", 0, "0")]
    [InlineData(2, 5, 5, 8, 1, "1", 1, "1")] // equal to the one-star threshold
    [InlineData(3, 8, 5, 8, 2, "2", 2, "2")] // equal to the two-star threshold
    [InlineData(4, 10, 11, 12, 3, "3", 3, "3")] // 10 always gives three stars
    public void Stars_and_messages_follow_each_family_s_table(int right, int grade, int min1, int min2,
        int singleStars, string singleMsg, int generalStars, string generalMsg)
    {
        // Both quizzes get the same thresholds and answers, so any difference in stars comes from
        // their family's rule alone.
        void Store(PreferenceStore s)
        {
            StoredKeys.notaMin1estrela.Write(s, min1);
            StoredKeys.notaMin2estrelas.Write(s, min2);
        }
        using var single = QuizFixture<modoDeJogo4alt>.Start(4, store: Store);
        single.AnswerAll(p => p < right);
        using var general = QuizFixture<modoJogo>.Start(4, store: Store);
        general.AnswerAll(p => p < right);

        Assert.Equal(grade, single.Quiz.notaFinal);
        Assert.Equal(grade, general.Quiz.notaFinal);

        Assert.Equal(singleStars, single.Quiz.nEstrelas);
        // One display per star count: only the one for the stars won.
        Assert.Equal(new[] { singleStars == 1, singleStars == 2, singleStars == 3 }, single.StarsShown);
        AssertMessages(single.Quiz, singleMsg, singleStars);

        Assert.Equal(generalStars, general.Quiz.nEstrelas);
        // One display per star won.
        Assert.Equal(new[] { generalStars >= 1, generalStars >= 2, generalStars >= 3 }, general.StarsShown);
        AssertMessages(general.Quiz, generalMsg, generalStars);
        // Counting the plays, rather than looking for one, also fails a sound that starts twice.
        Assert.Equal(generalStars == 3 ? 1 : 0, general.Sounds.Count(s => s == "vinheta"));
    }

    /// <summary>
    /// Checks the result texts against entry number expected of the message lists. The grade's
    /// colour follows the stars even when "-" says that the messages keep the scene's texts, so it
    /// is checked before the early return.
    /// </summary>
    private static void AssertMessages(QuizCore quiz, string expected, int stars)
    {
        Assert.Equal(quiz.corMensagem[stars], quiz.notaFinalTxt.Color);
        if (expected == "-")
        {
            Assert.Equal("cena1", quiz.msg1Txt.Text);
            Assert.Equal("cena2", quiz.msg2Txt.Text);
            return;
        }
        int i = int.Parse(expected);
        Assert.Equal($"m1-{i}", quiz.msg1Txt.Text);
        Assert.Equal($"m2-{i}", quiz.msg2Txt.Text);
        Assert.Equal(quiz.corMensagem[i], quiz.msg1Txt.Color);
        Assert.Equal(quiz.corMensagem[i], quiz.msg2Txt.Color);
    }

    [Theory]
    [InlineData(8, 3, 8)]   // equal: left alone
    [InlineData(8, 2, 8)]   // lower: never overwrites
    [InlineData(8, 4, 10)]  // higher: replaces
    [InlineData(0, 0, 0)]   // a first play of grade 0 writes nothing
    public void The_best_grade_is_stored_only_when_beaten(int stored, int right, int after)
    {
        // Nothing is written for stored = 0, so the last row starts without the key and can tell
        // an absent grade from a stored 0.
        using var f = QuizFixture<modoDeJogo4alt>.Start(4, store: s => { if (stored > 0) StoredKeys.notaFinal(12).Write(s, stored); });
        f.AnswerAll(p => p < right);
        Assert.Equal(after, StoredKeys.notaFinal(12).Read(f.Rt.Store));
        Assert.Equal(after > 0, f.Rt.Store.Contains("notaFinal_12"));
    }

    [Fact]
    public void Without_a_chosen_theme_the_quiz_runs_as_theme_0_with_thresholds_0_and_no_name()
    {
        // Clearing everything also removes the theme and thresholds the fixture had put in the
        // store.
        using var f = QuizFixture<modoDeJogo4alt>.Start(2, store: s => s.DeleteAll());
        Assert.Equal("", f.Quiz.nomeTemaTxt.Text);
        f.AnswerAll(p => p == 0);
        Assert.Equal(5, f.Quiz.notaFinal);
        Assert.Equal(2, f.Quiz.nEstrelas); // 5 meets a two-star threshold of 0
        Assert.Equal(5, StoredKeys.notaFinal(0).Read(f.Rt.Store));
        // Comparing the whole list of grade keys proves that no other theme received a grade.
        Assert.Equal(new[] { "notaFinal_0" }, f.Rt.Store.All.Keys.Where(k => k.StartsWith(StoredKeys.NotaFinalPrefix)));
    }

    [Fact]
    public void The_quiz_reads_the_chosen_theme_and_shows_its_name_and_empty_progress()
    {
        using var f = QuizFixture<modoDeJogoVouF>.Start(6, buttons: 2, configure: q => q.jogarComTempo = false);
        Assert.Equal("Cores", f.Quiz.nomeTemaTxt.Text);
        Assert.Equal("Você respondeu 0 de 6 perguntas.", f.Quiz.infoRespostaTxt.Text);
        Assert.Equal(0f, f.Quiz.barraprogresso.Scale.X);
        // The time bar is hidden because configure turned jogarComTempo off.
        Assert.False(f.Quiz.barraTempo.Active);
        Assert.True(f.Quiz.paineis[0].Active);
        Assert.False(f.Quiz.paineis[1].Active);
        Assert.Equal("P0", f.Pergunta);
    }
}
