/*
 * Checks how quiz answers become lasting records in a player's PreferenceStore. Some tests play
 * whole quizzes through QuizFixture and then look the questions up in the store; others call
 * HistoricoDeRespostas.Anotar or RegistroDeResposta directly to reach cases a played quiz would
 * not give. The link between the two is the identity from IdentidadeDaPergunta.De, built from
 * theme, text and picture, which completes the store key after StoredKeys.RespostaPrefix. Because
 * reads go by that identity, a change in how it is computed cuts the player off from records
 * already kept. Times come from a ManualTime clock that the tests move by hand.
 */
using Tavo.Engine.Graphics;
using Tavo.Engine.Storage;
using Tavo.Game.Quiz.Historico;
using Tavo.Game.Quiz.Layouts;
using Tavo.Game.Stored;
using Tavo.Tests.Accounts;
using Tavo.Tests.Quiz;

namespace Tavo.Tests.Practice;

/// <summary>Every question a quiz asks leaves a record in the player's store: what it was, how it ended, when.</summary>
public class AnswerHistoryTests
{
    /// <summary>
    /// Rebuilds the identity from theme, text and picture, so the lookup depends on the same
    /// normalising as the write. A missing record throws with the question's text instead of giving
    /// null, which makes a failure readable.
    /// </summary>
    private static RegistroDeResposta Record(PreferenceStore store, string pergunta, int tema = 12, string? figura = null) =>
        HistoricoDeRespostas.Da(store.All, IdentidadeDaPergunta.De(tema, pergunta, figura))
        ?? throw new Xunit.Sdk.XunitException($"no record of \"{pergunta}\" in theme {tema}");

    [Fact]
    public void A_quiz_keeps_each_question_right_wrong_or_timed_out_with_its_time_and_right_answer()
    {
        // The clock only moves when Now is set: f.Seconds runs the quiz's own timers but leaves
        // the wall time alone. That is why the first record can be expected exactly five minutes
        // before the last.
        var clock = new ManualTime();
        // A two-second limit lets the third question run out unanswered. The 1.1-second waits
        // after the first two answers are for the quiz to move on, and 2.1 seconds then passes the
        // limit.
        using var f = QuizFixture<modoDeJogo4alt>.Start(3, q => { q.jogarComTempo = true; q.tempoResponder = 2f; });
        f.Rt.Clock = clock;
        f.Quiz.responder("A");
        f.Seconds(1.1f);
        f.Quiz.responder("C");
        f.Seconds(1.1f);
        clock.Now = clock.Now.AddMinutes(5);
        f.Seconds(2.1f);
        Assert.True(f.Quiz.testeFinalizado);

        var certa = Record(f.Rt.Store, "P0");
        // Revisar stays null here because a question answered right and never missed has no review
        // date.
        Assert.Equal((1, 0, Resultado.Certa, "a0", (DateOnly?)null), (certa.Acertos, certa.Erros, certa.Ultimo, certa.Certa, certa.Revisar));
        Assert.Equal(clock.Now.AddMinutes(-5), certa.Quando);
        var errada = Record(f.Rt.Store, "P1");
        Assert.Equal((0, 1, Resultado.Errada, "a1"), (errada.Acertos, errada.Erros, errada.Ultimo, errada.Certa));
        var tempo = Record(f.Rt.Store, "P2");
        Assert.Equal((0, 1, Resultado.TempoEsgotado), (tempo.Acertos, tempo.Erros, tempo.Ultimo));
        Assert.Equal(clock.Now, tempo.Quando);
        // Kept in the player's keys, not the machine's: the profile and its sync carry them.
        Assert.All(HistoricoDeRespostas.Todos(f.Rt.Store.All), r => Assert.False(StoredKeys.IsMachineKey(StoredKeys.RespostaPrefix + r.Identidade)));
        Assert.Equal(3, HistoricoDeRespostas.Todos(f.Rt.Store.All).Count);
    }

    [Fact]
    public void A_changed_course_table_keeps_the_history_of_the_questions_it_still_asks()
    {
        // One store outlives both rounds, while each round plays in a fixture of its own. The
        // records are copied in at the start and back out at the end, as if the same player had
        // opened a newer version.
        var store = new PreferenceStore(null, new Tavo.Engine.Logging.Log());
        void Play(string[] perguntas, Func<string, bool> right)
        {
            using var f = QuizFixture<modoDeJogo4alt>.Start(perguntas.Length, q => q.perguntas = perguntas, store: s => Copy(store, s));
            // AnswerAll hands over the position in the asking order, so listaPerguntas turns it
            // into a row of the table before the text is looked up. Using p directly would be
            // right only when the questions are asked in table order.
            f.AnswerAll(p => right(f.Quiz.perguntas[f.Quiz.listaPerguntas[p]]));
            Copy(f.Rt.Store, store);
        }

        Play(["Cat", "Dog", "Bird"], p => p != "Dog");
        // The next version of the table reorders its rows, rewords one, fixes another's spacing and case, and adds one.
        Play(["New", "  dog ", "Bird?", "Cat"], _ => false);

        // Traced over both rounds: Cat is right then wrong, (1, 1). Dog is wrong twice, (0, 2),
        // because "  dog " has the same identity as "Dog". Bird keeps its (1, 0), since "Bird?"
        // counts as a new question and starts at (0, 1).
        Assert.Equal((1, 1), (Record(store, "Cat").Acertos, Record(store, "Cat").Erros));
        Assert.Equal((0, 2), (Record(store, "Dog").Acertos, Record(store, "Dog").Erros));
        Assert.Equal((1, 0), (Record(store, "Bird").Acertos, Record(store, "Bird").Erros));
        Assert.Equal((0, 1), (Record(store, "Bird?").Acertos, Record(store, "Bird?").Erros));
        // Five records: Cat, Dog, Bird, Bird? and New. The reworded Bird is no longer asked, yet
        // its record stays.
        Assert.Equal(5, HistoricoDeRespostas.Todos(store.All).Count);
    }

    private static void Copy(PreferenceStore from, PreferenceStore to)
    {
        // Only keys under the answer prefix are carried over, so grades and other settings of one
        // round cannot influence the next. The values under that prefix are expected to be texts.
        foreach (var (k, v) in from.All)
            if (k.StartsWith(StoredKeys.RespostaPrefix, StringComparison.Ordinal)) to.SetText(k, v.Text!);
    }

    [Fact]
    public void A_picture_question_is_known_by_its_picture_since_its_label_is_the_same_for_all()
    {
        using var f = QuizFixture<modoDeJogoImgPerg>.Start(2);
        // Both questions show the label "texto da cena". With text and theme alone they would
        // share one record holding one right and one wrong; the picture path keeps them as two.
        f.AnswerAll(p => p == 0);
        var q0 = Record(f.Rt.Store, "texto da cena", figura: "images/q0.png");
        var q1 = Record(f.Rt.Store, "texto da cena", figura: "images/q1.png");
        Assert.Equal(("images/q0.png", 1), (q0.FiguraDaPergunta, q0.Acertos));
        Assert.Equal(("images/q1.png", 1), (q1.FiguraDaPergunta, q1.Erros));
    }

    /// <summary>
    /// The first row shows what is ignored: letter case, spaces at the ends and doubled spaces
    /// inside. The others show what counts: the theme number, the wording and the picture, each
    /// enough alone to make a different question.
    /// </summary>
    [Theory]
    [InlineData(12, "Como se diz 'gato'?", null, 12, "  como se DIZ  'gato'? ", null, true)]
    [InlineData(12, "Como se diz 'gato'?", null, 13, "Como se diz 'gato'?", null, false)]
    [InlineData(12, "Como se diz 'gato'?", null, 12, "Como se diz 'cão'?", null, false)]
    [InlineData(12, "Que animal é este?", "images/gato.png", 12, "Que animal é este?", "images/cao.png", false)]
    [InlineData(12, "Que animal é este?", "images/gato.png", 12, "Que animal é este?", "images/gato.png", true)]
    public void A_question_s_identity_is_its_theme_text_and_picture(int tema1, string texto1, string? fig1, int tema2, string texto2, string? fig2, bool same)
    {
        var a = IdentidadeDaPergunta.De(tema1, texto1, fig1);
        // The form is fixed at sixteen lowercase hex digits, as it becomes part of a store key.
        Assert.Matches("^[0-9a-f]{16}$", a);
        Assert.Equal(same, a == IdentidadeDaPergunta.De(tema2, texto2, fig2));
    }

    [Fact]
    public void The_identity_is_the_same_on_every_machine_and_run()
    {
        // A fixed value: a hash seeded per process (string.GetHashCode) would lose every history at the next start.
        Assert.Equal(IdentidadeDaPergunta.De(1001, "Como se diz 'Olá' em espanhol?"), IdentidadeDaPergunta.De(1001, "como se diz 'olá' em espanhol?"));
        Assert.Equal(KnownIdentity, IdentidadeDaPergunta.De(7, "What colour is the sky?"));
    }

    /// <summary>
    /// Pinned because identities are written into players' stores. If a change to the hash or to
    /// the text normalising makes this comparison fail, records saved under the earlier identities
    /// would no longer be found.
    /// </summary>
    private const string KnownIdentity = "80a3a0936529c312";

    [Fact]
    public void A_record_reads_back_as_written_and_a_broken_one_reads_as_none()
    {
        // The tab inside the question is deliberate: fields are joined with tabs, so one left in
        // the text would shift the fields after it. It is expected back as a space.
        var r = new RegistroDeResposta("abc", 1003, "Como se diz\t'Olá'?", "", "Hola", "images/hola.png", 2, 3, Resultado.TempoEsgotado,
            new DateTimeOffset(2027, 1, 2, 13, 4, 5, TimeSpan.Zero), 2, new DateOnly(2027, 1, 6));
        Assert.Equal(r with { Pergunta = "Como se diz 'Olá'?" }, RegistroDeResposta.Ler("abc", r.Texto()));
        Assert.Equal(r with { Pergunta = "x", Revisar = null }, RegistroDeResposta.Ler("abc", (r with { Pergunta = "x", Revisar = null }).Texto()));
        var partes = r.Texto().Split('\t');
        // Each pair is a field position and a value that field must refuse. One bad field is
        // enough for the whole record to read as null, so no half-read history reaches the caller.
        foreach (var (campo, valor) in new[] { (0, "2"), (1, "doze"), (2, "-1"), (3, "amanhã"), (6, "talvez"), (7, "ontem") })
        {
            // Cloned each time so that only one field is broken per case; otherwise a later case
            // could pass because of an earlier one's damage.
            var estragado = (string[])partes.Clone();
            estragado[campo] = valor;
            Assert.Null(RegistroDeResposta.Ler("abc", string.Join('\t', estragado)));
        }
        Assert.Null(RegistroDeResposta.Ler("abc", ""));
        // The first eleven fields are not a full record, so a text cut short is refused as well.
        Assert.Null(RegistroDeResposta.Ler("abc", string.Join('\t', partes[..11])));
    }

    [Fact]
    public void A_broken_record_is_left_out_of_the_reads_and_the_next_answer_starts_it_afresh()
    {
        var clock = new ManualTime();
        var store = new PreferenceStore(null, new Tavo.Engine.Logging.Log());
        var gato = new PerguntaFeita(12, "Gato?", null, "Cat", null);
        store.SetText(StoredKeys.RespostaPrefix + gato.Identidade, "lixo");
        store.SetInt(StoredKeys.RespostaPrefix + "0000000000000000", 3);
        Assert.Empty(HistoricoDeRespostas.Todos(store.All));
        var r = HistoricoDeRespostas.Anotar(store, clock, gato, Resultado.Errada, emRevisao: false);
        // The counts start from zero and not from anything salvaged out of the broken text. The
        // number under the other key is still skipped, so the new record is the single one read.
        Assert.Equal((0, 1), (r.Acertos, r.Erros));
        Assert.Equal(r, Assert.Single(HistoricoDeRespostas.Todos(store.All)));
    }

    [Fact]
    public void The_most_missed_come_first_and_a_question_never_missed_is_not_among_them()
    {
        var clock = new ManualTime();
        var store = new PreferenceStore(null, new Tavo.Engine.Logging.Log());
        void Answer(string p, params Resultado[] rs)
        {
            foreach (var r in rs)
            {
                HistoricoDeRespostas.Anotar(store, clock, new PerguntaFeita(12, p, null, p.ToUpperInvariant(), null), r, emRevisao: false);
                // A minute between answers gives each record a distinct time, which the order of
                // equally missed questions depends on.
                clock.Now = clock.Now.AddMinutes(1);
            }
        }
        Answer("um", Resultado.Errada);
        Answer("dois", Resultado.Errada, Resultado.TempoEsgotado, Resultado.Certa);
        Answer("tres", Resultado.Certa, Resultado.Certa);
        Answer("quatro", Resultado.Errada);
        // "dois" leads with two misses, a timeout counting as one and its later right answer
        // taking none away. "quatro" and "um" have one each, and the more recently answered comes
        // first. "tres" has none and is absent although the limit of 10 leaves room.
        Assert.Equal(["dois", "quatro", "um"], HistoricoDeRespostas.MaisErradas(store.All, 10).Select(r => r.Pergunta));
        Assert.Equal([("dois", "DOIS")], HistoricoDeRespostas.MaisErradas(store.All, 1).Select(r => (r.Pergunta, r.Certa)));
    }
}
