/*
 * Pins down the review calendar: when a missed question falls due, how the wait grows or starts
 * again, and which due questions one session takes. Answers go in through
 * HistoricoDeRespostas.Anotar, whose last argument says whether they were given in a review, and
 * ParaRevisar is then asked what is due on a chosen day. SessaoDeRevisao.Nova builds a session
 * from those same records. Time passes only when a test moves the clock, so days are counted
 * exactly.
 */
using Tavo.Engine.Logging;
using Tavo.Engine.Storage;
using Tavo.Game.Quiz.Historico;
using Tavo.Game.Quiz.Revisar;
using Tavo.Tests.Accounts;

namespace Tavo.Tests.Practice;

/// <summary>When a missed question comes back, and what one review takes of the due ones.</summary>
public sealed class ReviewScheduleTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so clock and store start afresh
    /// and no answers leak from one case into another.
    /// </summary>
    private readonly ManualTime _clock = new();
    private readonly PreferenceStore _store = new(null, new Log());
    /// <summary>
    /// Worked out at each read, so it follows the clock. An expectation written with Today after
    /// the clock has moved counts from the new day.
    /// </summary>
    private DateOnly Today => HistoricoDeRespostas.Hoje(_clock);

    public void Dispose() => _store.Dispose();

    private RegistroDeResposta Answer(PerguntaFeita p, Resultado r, bool review) => HistoricoDeRespostas.Anotar(_store, _clock, p, r, review);
    /// <summary>
    /// The course is derived from the question's theme, because ParaRevisar looks at one course at
    /// a time.
    /// </summary>
    private bool DueOn(DateOnly day, PerguntaFeita p) => HistoricoDeRespostas.ParaRevisar(_store.All, Cursos.DoTema(p.Tema), day).Any(r => r.Identidade == p.Identidade);
    private static PerguntaFeita Question(string texto, int tema = 12) => new(tema, texto, null, texto.ToUpperInvariant(), null);

    [Fact]
    public void A_wrong_answer_comes_back_the_next_day_and_each_right_review_answer_waits_twice_as_long()
    {
        var gato = Question("gato");
        Answer(gato, Resultado.Errada, review: false);
        Assert.False(DueOn(Today, gato));
        Assert.True(DueOn(Today.AddDays(1), gato));

        // Answered right each day it is due: 2, 4, 8 and 16 days' wait, then learnt.
        _clock.Now = _clock.Now.AddDays(1);
        // With the miss on day 0, the right answers fall on days 1, 3, 7 and 15, and the question
        // is due once more on day 31. Each pass checks the day before the due date as well, so a
        // wait that is too short fails too.
        foreach (var wait in new[] { 2, 4, 8, 16 })
        {
            Assert.True(DueOn(Today, gato));
            var r = Answer(gato, Resultado.Certa, review: true);
            Assert.Equal(Today.AddDays(wait), r.Revisar);
            Assert.False(DueOn(Today.AddDays(wait - 1), gato));
            _clock.Now = _clock.Now.AddDays(wait);
        }
        Assert.True(DueOn(Today, gato));
        // The fifth right review answer, after the 16-day wait, clears the date instead of
        // doubling it to 32. The record itself stays, with its five right answers and one miss.
        var learnt = Answer(gato, Resultado.Certa, review: true);
        Assert.Null(learnt.Revisar);
        Assert.False(DueOn(Today.AddDays(400), gato));
        Assert.Equal((5, 1), (learnt.Acertos, learnt.Erros));
    }

    [Theory]
    // After two right reviews (waiting 4 days), what one more answer does to the wait.
    [InlineData(Resultado.Errada, true, 1)]
    [InlineData(Resultado.TempoEsgotado, true, 1)]
    [InlineData(Resultado.Errada, false, 1)]
    [InlineData(Resultado.Certa, false, 4)]   // an ordinary quiz's right answer moves nothing
    [InlineData(Resultado.Certa, true, 8)]
    public void A_miss_anywhere_starts_the_waits_again_and_only_the_review_moves_them_on(Resultado r, bool review, int daysUntilDue)
    {
        var cao = Question("cão");
        Answer(cao, Resultado.Errada, review: false);
        _clock.Now = _clock.Now.AddDays(1);
        Answer(cao, Resultado.Certa, review: true);
        _clock.Now = _clock.Now.AddDays(2);
        // Missed on day 0, right on day 1 (wait 2), right on day 3 (wait 4). The clock stays on
        // day 3 for the next answer, so the waits in the rows above are counted from this same
        // day.
        var before = Answer(cao, Resultado.Certa, review: true);
        Assert.Equal(Today.AddDays(4), before.Revisar);

        var after = Answer(cao, r, review);
        Assert.Equal(r == Resultado.Certa && !review ? Today.AddDays(4) : Today.AddDays(daysUntilDue), after.Revisar);
    }

    [Fact]
    public void A_question_never_missed_is_never_due_and_each_course_counts_its_own()
    {
        Answer(Question("sempre certa"), Resultado.Certa, review: false);
        Answer(Question("cat"), Resultado.Errada, review: false);
        Answer(Question("gato", tema: 1003), Resultado.Errada, review: false);
        // Running out of time puts a question in the review just as a wrong answer does.
        Answer(Question("perro", tema: 1003), Resultado.TempoEsgotado, review: false);
        var tomorrow = Today.AddDays(1);
        Assert.Equal(["cat"], HistoricoDeRespostas.ParaRevisar(_store.All, Curso.Ingles, tomorrow).Select(r => r.Pergunta));
        // Both Spanish questions were missed at the same instant, so the names are sorted before
        // comparing and no order between equals is demanded.
        Assert.Equal(["gato", "perro"], HistoricoDeRespostas.ParaRevisar(_store.All, Curso.Espanhol, tomorrow).Select(r => r.Pergunta).Order());
    }

    [Fact]
    public void One_review_takes_the_ten_longest_due_grouped_by_theme()
    {
        // Twelve misses over three days in three themes; the oldest come first.
        for (int i = 0; i < 12; i++)
        {
            Answer(Question($"q{i}", tema: 20 + i % 3), Resultado.Errada, review: false);
            // The day changes after q4 and after q9: five misses on the first day, five on the
            // second, and q10 and q11 on the third. By tomorrow all twelve are due, and the limit
            // of ten drops the last two.
            if (i is 4 or 9) _clock.Now = _clock.Now.AddDays(1);
        }
        var sessao = SessaoDeRevisao.Nova(_store.All, Curso.Ingles, Today.AddDays(1))!;
        Assert.Equal(10, sessao.Total);
        Assert.Equal(10, sessao.Fila.Count);
        // Each theme's questions together, so its scene is loaded once; the two of the last day left out.
        var temas = sessao.Fila.Select(f => f.Tema).ToList();
        // Counts the places where the theme changes, the first item included, and compares that
        // with the number of different themes. An order such as 20, 21, 20 has three runs for two
        // themes and would fail.
        Assert.Equal(temas.Distinct().Count(), temas.Where((t, i) => i == 0 || temas[i - 1] != t).Count());
        // Of q0 to q9, theme 20 has q0, q3, q6 and q9, while 21 and 22 have three each.
        Assert.Equal([(20, 4), (21, 3), (22, 3)], temas.GroupBy(t => t).Select(g => (g.Key, g.Count())).OrderBy(g => g.Key));
        var left = sessao.Fila.Select(f => f.Identidade).ToHashSet();
        Assert.DoesNotContain(Question("q10", 21).Identidade, left);
        Assert.DoesNotContain(Question("q11", 22).Identidade, left);

        // It travels between scenes through the store and reads back as written.
        sessao.Gravar(_store);
        var lida = SessaoDeRevisao.Ler(_store)!;
        Assert.Equal((sessao.Curso, sessao.Total, sessao.Feitas, sessao.Acertos), (lida.Curso, lida.Total, lida.Feitas, lida.Acertos));
        Assert.Equal(sessao.Fila, lida.Fila);
        SessaoDeRevisao.Encerrar(_store);
        Assert.Null(SessaoDeRevisao.Ler(_store));
        // With nothing due in the course, Nova gives null and not an empty session, so callers
        // have to check for it.
        Assert.Null(SessaoDeRevisao.Nova(_store.All, Curso.Espanhol, Today.AddDays(1)));
    }
}
