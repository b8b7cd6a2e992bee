using Tavo.Engine.Input;
using Tavo.Engine.Widgets;
using Tavo.Game.Navigation;
using Tavo.Game.Quiz;
using Tavo.Game.Quiz.Historico;
using Tavo.Game.Quiz.Layouts;
using Tavo.Game.Quiz.Revisar;
using Tavo.Game.Stored;
using Tavo.Tests.Accounts;
using Tavo.Tests.Desktop;

namespace Tavo.Tests.Practice;

/// <summary>The shipped homes and quiz scenes on the headless host: the due count, and a review played through.</summary>
public class ReviewPlayTests
{
    private readonly ManualTime _clock = new();

    private DesktopGame Game(int tema)
    {
        var g = DesktopGame.ForQuiz(tema);
        g.Runtime.Clock = _clock;
        return g;
    }

    /// <summary>Plays the quiz of the current scene to its end; <paramref name="right"/> says which questions (by index) are answered right.</summary>
    private static List<int> Play(DesktopGame g, Func<int, bool> right)
    {
        var quiz = g.Find<QuizCore>();
        var asked = new List<int>();
        while (!quiz.testeFinalizado)
        {
            int q = quiz.listaPerguntas[quiz.idResponder];
            asked.Add(q);
            // A spoken answer is what the recogniser heard, and any other phrase is wrong.
            if (quiz is modoDeJogoReconhecimentoDeVoz voz) voz.OnFinalResult(right(q) ? quiz.correta[q] : "nada disso");
            else quiz.responder(right(q) ? quiz.correta[q] : quiz.Letras.First(l => l != quiz.correta[q]));
            for (int f = 0; f < 600 && quiz.exibindoCorreta; f++) g.Host.RunFrames(1);
        }
        return asked;
    }

    private static (bool shown, string text, bool inviteShown) Home(DesktopGame g, string home)
    {
        g.Open(home);
        var button = g.Object("boasVindas/revisar");
        return (button.ActiveInHierarchy, g.Object("boasVindas/revisar/contagem").GetComponent<Label>()!.Text, g.Object("boasVindas/convite").ActiveInHierarchy);
    }

    [Fact]
    public void Both_homes_count_their_own_course_s_due_questions_and_show_nothing_when_none_is()
    {
        using var g = Game(1);
        Assert.Equal((false, true), (Home(g, SceneCatalog.Home).shown, Home(g, SceneCatalog.Home).inviteShown));

        g.Open("1");
        var asked = Play(g, q => false);
        StoredKeys.idTema.Write(g.Runtime.Store, 1002);
        g.Open("1002");
        Play(g, q => q % 2 == 0);
        int spanishMissed = HistoricoDeRespostas.Todos(g.Runtime.Store.All).Count(r => r.Tema == 1002 && r.Erros > 0);
        Assert.InRange(spanishMissed, 1, asked.Count - 1);

        // The same day nothing is due yet.
        Assert.Equal((false, true), (Home(g, SceneCatalog.Home).shown, Home(g, SceneCatalog.Home).inviteShown));
        _clock.Now = _clock.Now.AddDays(1);
        Assert.Equal((true, $"{asked.Count} para revisar", false), Home(g, SceneCatalog.Home));
        Assert.Equal((true, $"{spanishMissed} para revisar", false), Home(g, SceneCatalog.HomeEspanhol));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_review_asks_yesterday_s_mistakes_in_their_own_scenes_and_never_lowers_a_theme_s_stars()
    {
        using var g = Game(1);
        g.Open("1");
        var missed1 = Play(g, q => false).Take(2).ToHashSet();
        // Theme 1 again: the two first asked wrong, the rest right, for a grade to keep.
        g.Open("1");
        var quiz1 = g.Find<QuizCore>();
        Play(g, q => !missed1.Contains(q));
        StoredKeys.idTema.Write(g.Runtime.Store, 3);
        g.Open("3");
        int missed3 = -1;
        Play(g, q => { if (missed3 < 0) { missed3 = q; return false; } return true; });
        // Theme 1's others were missed once and answered right since: they are due too. Only the two stay wrong.
        var grades = g.Runtime.Store.All.Where(kv => kv.Key.StartsWith(StoredKeys.NotaFinalPrefix, StringComparison.Ordinal)).ToDictionary();
        Assert.True(grades[StoredKeys.notaFinal(3).Text].Int >= 8);

        _clock.Now = _clock.Now.AddDays(1);
        int due = HistoricoDeRespostas.ParaRevisar(g.Runtime.Store.All, Curso.Ingles, HistoricoDeRespostas.Hoje(_clock)).Count;
        Assert.Equal(Math.Min(quiz1.listaPerguntas.Count + 1, AgendaDeRevisao.MaximoPorVez), Math.Min(due, AgendaDeRevisao.MaximoPorVez));
        g.Open(SceneCatalog.Home);

        // The button is reached with the keyboard and pressed with Enter.
        var button = g.Object("boasVindas/revisar").GetComponent<Button>();
        for (int i = 0; i < 30 && g.Runtime.Ui.Selected != button; i++) g.Press(Keys.Tab);
        Assert.Same(button, g.Runtime.Ui.Selected);
        g.Press(Keys.Enter);
        g.Settle();

        int total = Math.Min(due, AgendaDeRevisao.MaximoPorVez);
        int answered = 0, right = 0;
        var seen = new List<string>();
        while (true)
        {
            var quiz = g.Find<QuizCore>();
            Assert.True(quiz.EmRevisao, $"scene {g.Scene} is not asking the review");
            Assert.Equal(SessaoDeRevisao.Titulo, quiz.nomeTemaTxt.Text);
            Assert.Equal($"Você respondeu {answered} de {total} perguntas.", quiz.infoRespostaTxt.Text);
            seen.Add(g.Scene);
            // In review, theme 1's two are missed again and everything else is right.
            var asked = Play(g, q => g.Scene != "1" || !missed1.Contains(q));
            answered += asked.Count;
            right += asked.Count(q => g.Scene != "1" || !missed1.Contains(q));
            if (quiz.paineis[1].Active) break;
            g.Settle();
        }
        Assert.Equal(["1", "3"], seen.Order());
        Assert.Equal(total, answered);

        var result = g.Find<QuizCore>();
        Assert.Equal($"Você acertou {right} de {total}", result.acertosTxt!.Text);
        Assert.Equal(MathF.Round(10f * right / total, MidpointRounding.ToEven).ToString(), result.notaFinalTxt.Text);
        Assert.False(result.jogarNovamenteBtn!.ActiveInHierarchy);
        // No grade is written by a review, higher or lower.
        Assert.Equal(grades, g.Runtime.Store.All.Where(kv => kv.Key.StartsWith(StoredKeys.NotaFinalPrefix, StringComparison.Ordinal)).ToDictionary());

        // What the review did to the waits: the two missed again come back tomorrow, the rest in two days.
        var today = HistoricoDeRespostas.Hoje(_clock);
        var records = HistoricoDeRespostas.Todos(g.Runtime.Store.All).Where(r => r.Revisar != null).ToList();
        Assert.Equal(2, records.Count(r => r.Revisar == today.AddDays(1)));
        Assert.Equal(right, records.Count(r => r.Revisar == today.AddDays(2)));
        // A finished review meets the day's goal, on a day no theme's quiz was played.
        Assert.True(Tavo.Game.Progresso.MetaDiaria.Cumprida(g.Runtime.Store, today));

        // "Voltar" leads home, not to the theme list the scene was made for, and the review is over.
        g.Click("painelResultado/voltar");
        g.Settle();
        Assert.Equal(SceneCatalog.Home, g.Scene);
        Assert.Null(SessaoDeRevisao.Ler(g.Runtime.Store));
        Assert.False(g.Object("boasVindas/revisar").ActiveInHierarchy);
        Assert.Empty(g.Errors);
    }

    [Theory]
    // One theme of each layout: four texts, four pictures, true or false, a picture question, the
    // letter sounds, the general quiz with texts and with pictures, a spoken answer; and a Spanish one.
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(90)]
    [InlineData(1004)]
    public void Each_layout_finds_its_missed_question_again_in_review(int tema)
    {
        using var g = Game(tema);
        g.Open(SceneCatalog.Quiz(tema));
        int missed = -1;
        Play(g, q => { if (missed < 0) { missed = q; return false; } return true; });

        _clock.Now = _clock.Now.AddDays(1);
        g.Open(tema < 1000 ? SceneCatalog.Home : SceneCatalog.HomeEspanhol);
        g.Find<botaoRevisar>().revisar();
        g.Settle();
        Assert.Equal(SceneCatalog.Quiz(tema), g.Scene);
        var quiz = g.Find<QuizCore>();
        Assert.True(quiz.EmRevisao);
        Assert.Equal([missed], quiz.listaPerguntas);
        Assert.Equal("Você respondeu 0 de 1 perguntas.", quiz.infoRespostaTxt.Text);
        Play(g, q => true);
        Assert.True(quiz.paineis[1].Active);
        Assert.Equal("10", quiz.notaFinalTxt.Text);
        var record = Assert.Single(HistoricoDeRespostas.Todos(g.Runtime.Store.All), r => r.Revisar != null);
        Assert.Equal(HistoricoDeRespostas.Hoje(_clock).AddDays(2), record.Revisar);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_question_its_table_no_longer_holds_leaves_the_review_and_the_rest_is_asked()
    {
        using var g = Game(1);
        g.Open("1");
        int missed = -1;
        Play(g, q => { if (missed < 0) { missed = q; return false; } return true; });
        var gone = new PerguntaFeita(1, "Uma pergunta que a tabela perdeu?", null, "Hello", null);
        HistoricoDeRespostas.Anotar(g.Runtime.Store, _clock, gone, Resultado.Errada, emRevisao: false);

        _clock.Now = _clock.Now.AddDays(1);
        Assert.Equal((true, "2 para revisar", false), Home(g, SceneCatalog.Home));
        g.Find<botaoRevisar>().revisar();
        g.Settle();
        var quiz = g.Find<QuizCore>();
        Assert.Equal([missed], quiz.listaPerguntas);
        Assert.Equal("Você respondeu 0 de 1 perguntas.", quiz.infoRespostaTxt.Text);
        Play(g, q => true);
        Assert.Equal("Você acertou 1 de 1", quiz.acertosTxt!.Text);
        // Its history stays for the progress views; it is only never due again.
        var record = HistoricoDeRespostas.Da(g.Runtime.Store.All, gone.Identidade)!;
        Assert.Equal((null, 1), (record.Revisar, record.Erros));
        Assert.Equal((false, true), (Home(g, SceneCatalog.Home).shown, Home(g, SceneCatalog.Home).inviteShown));
    }

    [Fact]
    public void After_a_review_of_two_themes_the_result_has_no_hole_and_its_answers_list_shows_every_question_the_review_asked_in_order()
    {
        using var g = Game(1);
        g.Open("1");
        var missed1 = new HashSet<int>();
        Play(g, q => !(missed1.Count < 3 && missed1.Add(q)));
        StoredKeys.idTema.Write(g.Runtime.Store, 3);
        g.Open("3");
        var missed3 = new HashSet<int>();
        Play(g, q => !(missed3.Count < 2 && missed3.Add(q)));

        _clock.Now = _clock.Now.AddDays(1);
        g.Open(SceneCatalog.Home);
        g.Find<botaoRevisar>().revisar();
        g.Settle();

        // In review every scene's first question is missed again and the rest are right.
        var expected = new List<(string scene, string question, bool right)>();
        while (true)
        {
            var quiz = g.Find<QuizCore>();
            int before = expected.Count;
            Play(g, q =>
            {
                bool right = expected.Count > before;
                expected.Add((g.Scene, quiz.perguntaTxt.Text, right));
                return right;
            });
            if (quiz.paineis[1].Active) break;
            g.Settle();
        }
        Assert.Equal(["1", "1", "1", "3", "3"], expected.Select(e => e.scene).Order());
        Assert.Equal(2, expected.Select(e => e.scene).Distinct().Count());

        // "Jogar novamente" is gone without leaving its hole: the card, "Ver respostas" and "Voltar" stand as close as they stand with it.
        var column = new[] { "cartao", "verRespostas", "voltar" }.Select(n => g.Object($"painelResultado/{n}")).ToList();
        Assert.All(column, o => Assert.True(o.ActiveInHierarchy));
        Assert.All(column.Zip(column.Skip(1)), p => Assert.InRange(p.Second.Rect.Y - p.First.Rect.Bottom, 0, 20));
        var card = column[0].Rect;
        Assert.All(column[0].Children, c => Assert.True(c.Rect.Y >= 0 && c.Rect.Bottom <= card.Height, $"{c.Name} is outside the card"));

        g.Click("painelResultado/verRespostas");
        var rows = new List<(string question, string mark, string answer, string right)>();
        string Text(string row, string part) => g.Object($"painelRespostas/linhas/{row}/{part}").GetComponent<Label>()!.Text;
        Assert.Equal("1 de 2", g.Object("painelRespostas/pagina").GetComponent<Label>()!.Text);
        for (int page = 0; page < 2; page++)
        {
            foreach (var row in new[] { "l1", "l2", "l3", "l4" })
                if (g.Object($"painelRespostas/linhas/{row}").ActiveInHierarchy)
                    rows.Add((Text(row, "pergunta"), Text(row, "marca"), Text(row, "resposta"), Text(row, "correta")));
            g.Click("painelRespostas/proxima");
        }
        Assert.Equal(expected.Select((e, i) => $"{i + 1}. {e.question}"), rows.Select(r => r.question));
        Assert.Equal(expected.Select(e => e.right ? QuizCore.MarcaCerta : QuizCore.MarcaErrada), rows.Select(r => r.mark));
        Assert.All(rows, r => Assert.StartsWith("Sua resposta: ", r.answer));
        Assert.Equal(expected.Select(e => !e.right), rows.Select(r => r.right.StartsWith("Resposta certa: ", StringComparison.Ordinal)));

        // The next review lists only its own answers.
        _clock.Now = _clock.Now.AddDays(1);
        g.Open(SceneCatalog.Home);
        g.Find<botaoRevisar>().revisar();
        g.Settle();
        while (true)
        {
            var quiz = g.Find<QuizCore>();
            Play(g, q => true);
            if (quiz.paineis[1].Active) break;
            g.Settle();
        }
        Assert.Equal(2, g.Find<QuizCore>().RespostasDadas.Count);
        Assert.Empty(g.Errors);
    }
}
