/*
 * Checks that QuizSceneCheck accepts well-formed quiz scenes and reports each breach on the field
 * that causes it. Check builds a filled quiz scene, lets the test spoil it through configure, runs
 * the scene check over it and returns the problems found. No question is played: the scene is only
 * inspected. Most tests also pin the number of problems, so one mistake that sets off extra
 * reports fails as well. The line lookup handed to the check turns a field name into a number,
 * which is how a test sees which field was blamed.
 */
using Tavo.Engine;
using Tavo.Engine.Graphics;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;
using Tavo.Game;
using Tavo.Game.Quiz;
using Tavo.Game.Quiz.Layouts;
using Tavo.Tests.StartUp;

namespace Tavo.Tests.Quiz;

public class QuizSceneCheckTests
{
    /// <summary>
    /// The defaults give four questions and four buttons; layouts with another letter table must
    /// pass their own button count. By the time configure runs, the lists are filled and the
    /// buttons are in place, so it can shorten or replace them. It is internal because
    /// QuizPartsTests uses it too.
    /// </summary>
    internal static List<SceneProblem> Check<T>(Action<T> configure, int buttons = 4, int n = 4) where T : QuizCore, new()
    {
        var root = QuizFixture<T>.Build(q => QuizFixture<T>.Fill(q, n, configure), buttons, withSound: false);
        var problems = new List<SceneProblem>();
        var scene = new Scene("3", root);
        // Line numbers stand for the field, so a test can tell which field was blamed.
        new QuizSceneCheck().Check(new SceneCheckContext(scene, "content/scenes/3.yaml", new[] { "3" },
            (_, _, field) => field == null ? 0 : field.GetHashCode() & 0xFFFF, problems));
        return problems;
    }

    [Fact]
    public void A_complete_quiz_of_each_layout_passes()
    {
        Assert.Empty(Check<modoDeJogo4alt>(_ => { }));
        Assert.Empty(Check<modoDeJogoImgPerg>(_ => { }));
        Assert.Empty(Check<modoDeJogoImgRes>(_ => { }));
        Assert.Empty(Check<modoDeJogoVouF>(_ => { }, buttons: 2));
        // The "~" answer sits at place 26, after the places 0 to 25, so this layout needs 27
        // buttons to pass.
        Assert.Empty(Check<modoDeJogoSomPerg>(q => q.correta[1] = "~", buttons: 27));
        Assert.Empty(Check<modoJogo>(q => q.perguntasComImg = true));
        Assert.Empty(Check<modoJogo1>(q => { q.utilizarAlternativa = true; q.utilizarAlternativaComIMG = true; }));
    }

    [Theory]
    [InlineData("short-answers", "correta has 3 entries for 4 questions", "correta")]
    [InlineData("short-alternative", "alternativasC has 2 entries for 4 questions", "alternativasC")]
    [InlineData("letter-without-button", "correta uses \"D\", but botoes has no button 3", "botoes")]
    [InlineData("not-a-letter", "correta[2] is \"a\", which is not an answer letter", "correta")]
    [InlineData("three-messages", "mensagem2 has 3 messages; the result panel needs 4", "mensagem2")]
    [InlineData("three-colours", "corMensagem has 3 colours", "corMensagem")]
    [InlineData("two-stars", "estrela has 2 star displays", "estrela")]
    [InlineData("one-panel", "paineis has 1 panels", "paineis")]
    [InlineData("no-label", "msg1Txt is not set", "msg1Txt")]
    [InlineData("no-time", "time limit of 0 seconds", "tempoResponder")]
    [InlineData("empty", "has no questions: perguntas is empty", "perguntas")]
    [InlineData("buttons-out-of-order", "botoes[0] answers \"B\", but place 0 belongs to \"A\"", "botoes")]
    public void Each_breach_is_reported_on_its_field_with_a_fix(string breach, string message, string field)
    {
        // Each case starts from a quiz that would pass and makes one breach, named by the row, so
        // the problem reported can only come from that change.
        var problems = Check<modoDeJogo4alt>(q =>
        {
            switch (breach)
            {
                case "short-answers": q.correta = q.correta[..3]; break;
                case "short-alternative": q.alternativasC = q.alternativasC[..2]; break;
                // "D" belongs to place 3, and the cut leaves only places 0 to 2.
                case "letter-without-button": q.correta[1] = "D"; q.botoes = q.botoes[..3]; break;
                case "not-a-letter": q.correta[2] = "a"; break;
                case "three-messages": q.mensagem2 = q.mensagem2[..3]; break;
                case "three-colours": q.corMensagem = q.corMensagem[..3]; break;
                case "two-stars": q.estrela = q.estrela[..2]; break;
                case "one-panel": q.paineis = q.paineis[..1]; break;
                case "no-label": q.msg1Txt = null!; break;
                // The zero limit is set together with the switch that makes the quiz play against
                // time.
                case "no-time": q.jogarComTempo = true; q.tempoResponder = 0; break;
                // The other lists still hold four entries, yet only the empty perguntas is to be
                // reported, not a length mismatch for each list.
                case "empty": q.perguntas = Array.Empty<string>(); q.qtdPerguntas = 0; break;
                case "buttons-out-of-order":
                    // Place 0 now passes "B" when clicked, so its letter no longer agrees with its
                    // position.
                    q.botoes[0].OnClick = MethodBinding.To<string>(q, q.responder, "B");
                    break;
            }
        });
        var p = Assert.Single(problems);
        Assert.Contains(message, p.Message);
        // String hash codes change from one run to the next, so the expected number is computed
        // with the same mask as in Check and cannot be written as a constant.
        Assert.Equal(field.GetHashCode() & 0xFFFF, p.Line);
        Assert.Equal("content/scenes/3.yaml", p.File);
        Assert.False(string.IsNullOrWhiteSpace(p.Fix));
    }

    [Theory]
    // qtdPerguntas 0 leaves the order empty, except for modoJogo in set order, which asks the whole set.
    [InlineData(typeof(modoDeJogo4alt), false, true)]
    [InlineData(typeof(modoJogo1), false, true)]
    [InlineData(typeof(modoJogo), true, true)]
    [InlineData(typeof(modoJogo), false, false)]
    public void No_question_to_ask_is_reported_only_when_the_order_would_be_empty(Type layout, bool random, bool reported)
    {
        // Taking QuizCore lets this one function serve as the configure step for all three
        // layouts.
        void Zero(QuizCore q) { q.qtdPerguntas = 0; q.perguntasAleatorias = random; }
        var problems = layout == typeof(modoJogo) ? Check<modoJogo>(Zero)
            : layout == typeof(modoJogo1) ? Check<modoJogo1>(Zero) : Check<modoDeJogo4alt>(Zero);
        Assert.Equal(reported, problems.Any(p => p.Message.Contains("qtdPerguntas is 0, so the quiz asks no question")));
        // The total is checked as well, so a zero qtdPerguntas may bring no second problem, and
        // the unreported row must be wholly free of problems.
        Assert.Equal(reported ? 1 : 0, problems.Count);
    }

    [Fact]
    public void The_letter_table_is_the_layout_s_own()
    {
        // "C" is no answer of true or false; "~" has a button only in the letter-sound quiz.
        Assert.Contains(Check<modoDeJogoVouF>(q => q.correta[0] = "C", buttons: 2), p => p.Message.Contains("correta[0] is \"C\""));
        Assert.Contains(Check<modoDeJogo4alt>(q => q.correta[0] = "~"), p => p.Message.Contains("correta[0] is \"~\""));
        // With 26 buttons the last place is 25, so "~" is accepted as a letter here but its button
        // at place 26 is missing.
        Assert.Contains(Check<modoDeJogoSomPerg>(q => q.correta[0] = "~", buttons: 26), p => p.Message.Contains("no button 26"));
    }

    /// <summary>
    /// Two lists are too short and a third is empty, but only the two that the switches bring into
    /// use are to be reported.
    /// </summary>
    [Fact]
    public void A_general_quiz_in_picture_mode_needs_a_picture_per_question_and_the_lists_its_switches_show()
    {
        var problems = Check<modoJogo1>(q =>
        {
            q.perguntasComImg = true;
            q.perguntasImg = q.perguntasImg[..3];
            q.utilizarAlternativaComIMG = true;
            // With both switches on, the picture alternatives are the ones shown, so the text
            // lists are not needed.
            q.utilizarAlternativa = true;
            q.alternativasBimg = q.alternativasBimg[..1];
            q.alternativasA = Array.Empty<string>(); // not shown with picture alternatives
        });
        // The count of 2 is what proves that the empty alternativasA went unreported.
        Assert.Equal(2, problems.Count);
        Assert.Contains(problems, p => p.Message.Contains("perguntasImg has 3 entries for 4 questions in perguntas"));
        Assert.Contains(problems, p => p.Message.Contains("alternativasBimg has 1 entries"));
    }

    [Theory]
    // More pictures than question texts: the order is built over the pictures but the quiz counts
    // the texts, so a full score falls short of 10 and a random order can pick a picture whose
    // answer the texts' column does not have.
    [InlineData(typeof(modoJogo), false)]
    [InlineData(typeof(modoJogo1), true)]
    public void A_general_quiz_in_picture_mode_needs_exactly_one_picture_per_question(Type layout, bool random)
    {
        // Adds a fifth picture to the four already filled in, leaving four texts and four answers.
        void Extra<T>(T q) where T : QuizGeral
        {
            q.perguntasComImg = true;
            q.perguntasAleatorias = random;
            q.perguntasImg = q.perguntasImg.Append(new Picture("images/q4.png", 8, 8)).ToArray();
        }
        var problems = layout == typeof(modoJogo) ? Check<modoJogo>(Extra) : Check<modoJogo1>(Extra);
        var p = Assert.Single(problems);
        Assert.Contains("perguntasImg has 5 entries for 4 questions in perguntas", p.Message);
        // The blame falls on the picture list, not on perguntas, because the texts set the number
        // of questions.
        Assert.Equal(nameof(QuizGeral.perguntasImg).GetHashCode() & 0xFFFF, p.Line);
    }
}
