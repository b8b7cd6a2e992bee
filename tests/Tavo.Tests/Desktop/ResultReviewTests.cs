/*
 * Plays whole quizzes through DesktopGame and then reads the result and review panels back from
 * the scene. The first test gives a known mix of answers (one wrong, one timed out, the rest
 * right), recording each question's text as it is shown, and compares the count, the review rows,
 * the paging and Esc with that record. The second does the same for the picture of a picture
 * question. Expected texts are worked out from the quiz's own data, so the tests hold for whatever
 * order the questions are asked in.
 */
using Tavo.Engine;
using Tavo.Engine.Graphics;
using Tavo.Engine.Input;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;
using Tavo.Game;
using Tavo.Game.Quiz;
using Tavo.Tests.Robustness;

namespace Tavo.Tests.Desktop;

/// <summary>The result's count of right answers, the answers review, and the marks beside coloured answers.</summary>
public class ResultReviewTests
{
    private static string Text(DesktopGame game, string path) => game.Object(path).GetComponent<Label>()!.Text;

    [Fact]
    public void The_result_counts_the_right_answers_and_the_review_lists_each_question_with_the_answer_given_and_the_right_one()
    {
        using var game = DesktopGame.ForQuiz(1);
        game.Open("1");
        var quiz = game.Find<QuizCore>();
        // Set after the scene is open: a short limit lets the third question run out without a
        // long wait.
        quiz.jogarComTempo = true;
        quiz.tempoResponder = 3;
        int n = quiz.listaPerguntas.Count;
        // The choices sit in four parallel arrays, one per button, each indexed by question;
        // Alt(q, i) reads choice i of question q.
        var alternativas = new[] { quiz.GetType().GetField("alternativasA")!, quiz.GetType().GetField("alternativasB")!, quiz.GetType().GetField("alternativasC")!, quiz.GetType().GetField("alternativasD")! };
        string Alt(int q, int i) => ((string[])alternativas[i].GetValue(quiz)!)[q];
        // Two steps: listaPerguntas turns the place in the asking order into the question's index,
        // and the place of its correct letter in Letras gives the button, 0 to 3.
        int Right(int asked) => quiz.Letras.ToList().IndexOf(quiz.correta[quiz.listaPerguntas[asked]]);

        var shown = new List<string>();
        for (int asked = 0; asked < n; asked++)
        {
            // Must be read before answering, because the label moves on to the next question.
            shown.Add(quiz.perguntaTxt.Text);
            // 3.2 s just passes the 3 s limit, and nothing is typed, so this question has no
            // answer to check.
            if (asked == 2) { game.Seconds(3.2f); continue; }                  // out of time
            // The next button along, wrapping round: if the right one is 3, the wrong key is 0.
            int key = asked == 1 ? (Right(asked) + 1) % 4 : Right(asked);        // the second one wrong
            // The digit keys count from one, so button 2 is typed as "3".
            game.Type(((char)('1' + key)).ToString());
            if (asked == 1)
            {
                // The display marks the right button ✓ and every other one ✗.
                Assert.Equal("✓", Text(game, $"painelPergunta/respostas/{"abcd"[Right(asked)]}/marca"));
                Assert.Equal("✗", Text(game, $"painelPergunta/respostas/{"abcd"[key]}/marca"));
            }
            // Waits out the display of the answer; the marks must be blank again before the next
            // question is read.
            game.Seconds(1.6f);
            Assert.Equal("", Text(game, "painelPergunta/respostas/a/marca"));
        }

        Assert.True(quiz.paineis[1].ActiveInHierarchy);
        // Two short of all: the wrong answer and the one that timed out.
        Assert.Equal($"Você acertou {n - 2} de {n}", Text(game, "painelResultado/cartao/acertos"));

        game.Click("painelResultado/verRespostas");
        Assert.True(game.Object("painelRespostas").ActiveInHierarchy);
        // Rows follow the asking order, but Alt wants the question's own index, hence this lookup
        // for the second row.
        int q1 = quiz.listaPerguntas[1];
        Assert.Equal($"1. {shown[0]}", Text(game, "painelRespostas/linhas/l1/pergunta"));
        Assert.Equal("✓", Text(game, "painelRespostas/linhas/l1/marca"));
        Assert.Equal("", Text(game, "painelRespostas/linhas/l1/correta"));
        Assert.Equal($"2. {shown[1]}", Text(game, "painelRespostas/linhas/l2/pergunta"));
        Assert.Equal("✗", Text(game, "painelRespostas/linhas/l2/marca"));
        Assert.Equal($"Sua resposta: {Alt(q1, (Right(1) + 1) % 4)}", Text(game, "painelRespostas/linhas/l2/resposta"));
        Assert.Equal($"Resposta certa: {Alt(q1, Right(1))}", Text(game, "painelRespostas/linhas/l2/correta"));
        Assert.Equal("Tempo esgotado", Text(game, "painelRespostas/linhas/l3/resposta"));
        Assert.False(game.Object("painelRespostas/linhas/l1/imagem").Active, "a text question shows no picture");

        // Pages of four; the arrows look disabled at the ends.
        int pages = (n + 3) / 4;
        // Rounded up: 10 questions would make (10 + 3) / 4 = 3 pages, the last with two rows.
        Assert.Equal($"1 de {pages}", Text(game, "painelRespostas/pagina"));
        Assert.False(game.Object("painelRespostas/anterior").GetComponent<Button>()!.Interactable);
        game.Click("painelRespostas/proxima");
        // Rows are reused between pages, so l1 now holds the fifth question; the theme therefore
        // needs at least five.
        Assert.Equal($"5. {shown[4]}", Text(game, "painelRespostas/linhas/l1/pergunta"));

        // Esc closes the review first, and only then leaves the result.
        game.Press(Keys.Escape);
        Assert.False(game.Object("painelRespostas").ActiveInHierarchy);
        Assert.Equal("1", game.Scene);
        game.Press(Keys.Escape);
        game.Settle();
        Assert.Equal("temas_ingles_0_0", game.Scene);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_picture_question_is_reviewed_with_its_picture()
    {
        // Looks for the first picture theme in the scene files rather than naming one; with none
        // among 1 to 13, First throws.
        int tema = Enumerable.Range(1, 13).First(t => File.ReadAllText(Path.Combine(TestPaths.Content, "scenes", $"{t}.yaml")).Contains("extends: quiz-imgperg"));
        using var game = DesktopGame.ForQuiz(tema);
        game.Open(tema.ToString());
        var quiz = game.Find<QuizCore>();
        // The picture of the question asked first, which need not be the first in the array.
        var first = ((Picture[])quiz.GetType().GetField("perguntasImg")!.GetValue(quiz)!)[quiz.listaPerguntas[0]];
        for (int asked = 0; asked < quiz.listaPerguntas.Count; asked++)
        {
            // Right or wrong does not matter here, only that every question gets an answer and the
            // result panel comes up.
            game.Type("1");
            game.Seconds(1.6f);
        }

        game.Click("painelResultado/verRespostas");
        var imagem = game.Object("painelRespostas/linhas/l1/imagem");
        Assert.True(imagem.ActiveInHierarchy);
        Assert.Same(first, imagem.GetComponent<Image>()!.Picture);
        Assert.Empty(game.Errors);
    }
}
