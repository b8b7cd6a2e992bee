/*
 * Feeds small quizzes to QuizAnswersCheck and compares the problems it reports. Check builds the
 * scene without loading or running it, sets one question for each letter of a string such as
 * "ABCD", and returns the list of problems, which is empty when the quiz passes. The cases cover
 * right answers that lean to a button or can come three in a row, questions that give their answer
 * away, repeated questions, and one picture used for two words.
 */
using Tavo.Engine;
using Tavo.Engine.Graphics;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Game;
using Tavo.Game.Quiz;
using Tavo.Game.Quiz.Layouts;

namespace Tavo.Tests.Quiz;

public class QuizAnswersCheckTests
{
    /// <summary>
    /// The length of letters sets the number of questions, and each letter is the right answer of
    /// the question at its position.
    /// </summary>
    private static List<SceneProblem> Check<T>(string letters, bool random, Action<T>? configure = null) where T : QuizCore, new()
    {
        var root = QuizFixture<T>.Build(q =>
        {
            // Fill sets each right answer to "A", so it has to come before correta is replaced.
            QuizFixture<T>.Fill(q, letters.Length);
            q.correta = letters.Select(c => c.ToString()).ToArray();
            q.perguntasAleatorias = random;
            // Runs last so that a test can change single questions of an otherwise passing quiz.
            configure?.Invoke(q);
        }, buttons: typeof(T) == typeof(modoDeJogoVouF) ? 2 : 4, withSound: false);
        var problems = new List<SceneProblem>();
        new QuizAnswersCheck().Check(new SceneCheckContext(new Scene("3", root), "content/scenes/3.yaml", new[] { "3" }, (_, _, _) => 1, problems));
        return problems;
    }

    [Theory]
    [InlineData("ABCDBADC", true)]          // two of each: no order can run three
    [InlineData("ABCCADDBCABD", false)]     // three of each, never three running in the set's order
    [InlineData("ABC", true)]               // fewer than four questions lean to nothing
    public void Balanced_answers_in_an_order_the_quiz_can_keep_pass(string letters, bool random) =>
        Assert.Empty(Check<modoDeJogo4alt>(letters, random));

    /// <summary>
    /// In the first set A is right at questions 1, 5 and 9, which a random order could put side by
    /// side. The second is balanced, three of each, but has CCC in its fixed order. The third has
    /// no run, yet C and D are not used at all.
    /// </summary>
    [Theory]
    [InlineData("ABCDABCDA", true, "asks in a random order, and 3 of its questions have the answer A")]
    [InlineData("ABCCCDDABBAD", false, "questions 3 to 5 all have the answer C")]
    [InlineData("ABABABAB", false, "lean to some buttons (A 4, B 4, C 0, D 0)")]
    public void Answers_that_lean_or_can_run_three_times_are_reported(string letters, bool random, string message)
    {
        // Single also makes sure that one fault is not reported under two rules.
        var p = Assert.Single(Check<modoDeJogo4alt>(letters, random));
        Assert.Contains(message, p.Message);
        Assert.False(string.IsNullOrWhiteSpace(p.Fix));
    }

    [Fact]
    public void True_or_false_in_a_random_order_with_three_trues_is_reported()
    {
        // Two of each can't run three in a row; the fifth letter below brings A to three.
        Assert.Empty(Check<modoDeJogoVouF>("ABBA", random: true));
        Assert.Contains("3 of its questions have the answer A", Assert.Single(Check<modoDeJogoVouF>("ABABA", random: true)).Message);
    }

    [Theory]
    // The quoted word, its accent-folded spelling, or the same word with an article.
    [InlineData("Como se diz 'sofá' em inglês?", "sofa")]
    [InlineData("O que quer dizer 'el hospital'?", "o hospital")]
    [InlineData("Como se diz 'Está nublado.' em espanhol?", "Está nublado.")]
    public void A_question_holding_its_own_answer_is_reported(string question, string answer)
    {
        // Index 2 has the right letter C, so alternativasC[2] is the answer the question must not
        // contain.
        var p = Assert.Single(Check<modoDeJogo4alt>("ABCD", true, q => { q.perguntas[2] = question; q.alternativasC[2] = answer; }));
        Assert.Contains("holds its own answer", p.Message);
    }

    [Fact]
    public void A_different_word_in_the_question_is_not_a_giveaway() =>
        Assert.Empty(Check<modoDeJogo4alt>("ABCD", true, q => { q.perguntas[0] = "Como se diz 'cachorro' em inglês?"; q.alternativasA[0] = "dog"; }));

    [Fact]
    public void A_question_asked_twice_is_reported()
    {
        var p = Assert.Single(Check<modoDeJogo4alt>("ABCD", true, q => q.perguntas[3] = q.perguntas[1]));
        // The message counts questions from 1, so indexes 1 and 3 are reported as 2 and 4.
        Assert.Contains("questions 2 and 4 both ask \"P1\"", p.Message);
    }

    [Fact]
    public void One_picture_for_two_words_is_reported_for_picture_questions_and_picture_answers()
    {
        var gato = new Picture("images/quiz/gato.png", 8, 8);
        var question = Check<modoDeJogoImgPerg>("ABCD", true, q => { q.perguntasImg[0] = gato; q.perguntasImg[1] = gato; });
        // The words are the right alternatives of the two questions: a0 for the first (A) and b1
        // for the second (B).
        Assert.Contains(question, p => p.Message.Contains("images/quiz/gato.png stands for 2 words in one quiz (a0, b1)"));

        var banco = new Picture("images/quiz/banco.png", 8, 8);
        var answers = Check<modoDeJogoImgRes>("AB", true, q =>
        {
            // Here the alternatives are pictures, so the word each one stands for is taken from
            // the quotes in the question.
            q.perguntas = ["Clique na figura de 'bank'.", "Clique na figura de 'museum'."];
            q.alternativasAimg[0] = banco;
            q.alternativasBimg[1] = banco;
        });
        Assert.Contains("stands for 2 words in one quiz (bank, museum)", Assert.Single(answers).Message);
    }

    [Fact]
    public void Letter_keyboards_are_answered_by_the_word_and_left_alone() =>
        Assert.Empty(Check<modoDeJogoSomPerg>("GGGG", random: true));
}
