using Tavo.Engine;
using Tavo.Engine.SceneFiles;
using Tavo.Game;
using Tavo.Game.Quiz;
using Tavo.Game.Quiz.Layouts;
using Tavo.Game.Quiz.Pergunta;
using Tavo.Game.Quiz.Regra;
using Tavo.Game.Quiz.Respostas;

namespace Tavo.Tests.Quiz;

/// <summary>
/// A layout built outside the game from the quiz's parts: a text question answered by a phrase that
/// arrives later (as a recogniser would hand it over), compared exactly with the expected one. It
/// touches nothing of the flow: one small class and one answer part.
/// </summary>
public sealed class PhraseQuiz : QuizCore
{
    public string resultado = "";

    protected override QuizPartes EscolherPartes() => new(new PerguntaTexto(perguntaTxt, perguntas), new PhraseAnswer(this), RegraUnica.Padrao);

    /// <summary>A phrase was heard: it is kept, then judged like any answer.</summary>
    public void Heard(string phrase)
    {
        resultado = phrase;
        responder(phrase);
    }

    private sealed class PhraseAnswer(PhraseQuiz quiz) : IRespostas
    {
        // The buttons only show the right answer; its phrase is no letter, so the first one blinks.
        public IReadOnlyList<string> Letras => BotoesDeLetras.AteD.Letras;
        public void Mostrar(int q) { }
        public bool Acertou(string correta, string alternativa) => quiz.resultado == correta;
        public bool CorretaEmLetras => false;
        public IEnumerable<(string campo, int tamanho)> ListasPorPergunta => [];
        public IEnumerable<(string campo, object? valor)> Referencias => [];
    }
}

public class QuizPartsTests
{
    private static readonly string[] Phrases = { "Good morning", "Thank you", "Olá, você" };

    [Theory]
    // What was heard for the second question: only the same characters count.
    [InlineData("Thank you", true)]
    [InlineData("thank you", false)]
    [InlineData("Thank you.", false)]
    [InlineData("Thank  you", false)]
    public void A_layout_built_from_parts_elsewhere_runs_the_one_flow(string heard, bool right)
    {
        using var f = QuizFixture<PhraseQuiz>.Start(3, q => { q.correta = Phrases.ToArray(); q.mostrarCorreta = true; q.qtdPiscar = 1; }, buttons: 1);
        f.Quiz.Heard("Good morning");
        Assert.Equal(QuizFixture<PhraseQuiz>.Acerto, f.ButtonColor(0));
        f.Quiz.Heard("Thank you"); // heard while the answer shows: kept, not judged
        Assert.Equal("Thank you", f.Quiz.resultado);
        Assert.Equal(1, f.Quiz.qtdAcertos);
        f.Seconds(0.4f);
        Assert.Equal("P1", f.Pergunta);

        f.Quiz.Heard(heard);
        f.Seconds(0.4f);
        f.Quiz.Heard("Olá, voce"); // an accent short: wrong
        f.Seconds(0.4f);
        Assert.Equal(right ? 2 : 1, f.Quiz.qtdAcertos);

        Assert.True(f.ResultShown);
        Assert.Equal(right ? 7 : 3, f.Quiz.notaFinal);
        Assert.Equal(new[] { right, false, false }, f.StarsShown); // the single rule: one display per star count
        Assert.Equal(0, f.Quiz.idBtnCorreta);
    }

    [Fact]
    public void The_answer_part_judges_the_answer_whatever_the_button_passes()
    {
        using var f = QuizFixture<PhraseQuiz>.Start(2, q => q.correta = Phrases[..2], buttons: 1);
        f.Quiz.resultado = "Good morning";
        f.Quiz.responder("A"); // the button judges the phrase last heard
        f.Seconds(1);
        f.Quiz.resultado = "Hello";
        f.Quiz.responder("Thank you"); // what the button passes does not count
        f.Seconds(1);
        Assert.Equal(1, f.Quiz.qtdAcertos);
        Assert.Equal(5, f.Quiz.notaFinal);
    }

    [Fact]
    public void The_scene_check_takes_phrases_as_answers_when_the_answer_part_says_so()
    {
        Assert.Empty(QuizSceneCheckTests.Check<PhraseQuiz>(q => q.correta = Phrases.Append("Hello").ToArray(), buttons: 1));
        var p = Assert.Single(QuizSceneCheckTests.Check<PhraseQuiz>(q => q.correta = Phrases.ToArray(), buttons: 1));
        Assert.Contains("correta has 3 entries for 4 questions", p.Message);
    }

    public static TheoryData<Type, bool, bool, bool> Layouts()
    {
        var data = new TheoryData<Type, bool, bool, bool>();
        foreach (var type in TavoGame.Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(QuizCore)) && !t.IsAbstract))
        {
            if (!type.IsSubclassOf(typeof(QuizGeral))) { data.Add(type, false, false, false); continue; }
            foreach (var comImg in new[] { false, true })
                foreach (var alternativas in new[] { false, true })
                    foreach (var alternativasComImg in new[] { false, true })
                        data.Add(type, comImg, alternativas, alternativasComImg);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Every_field_a_part_names_to_the_scene_check_is_one_the_layout_s_scene_file_can_set(Type layout, bool comImg, bool alternativas, bool alternativasComImg)
    {
        var quiz = (QuizCore)Activator.CreateInstance(layout)!;
        if (quiz is QuizGeral g)
            (g.perguntasComImg, g.utilizarAlternativa, g.utilizarAlternativaComIMG) = (comImg, alternativas, alternativasComImg);
        var partes = quiz.Partes;
        IParteDoQuiz[] parts = { partes.Pergunta, partes.Respostas };
        var named = parts.SelectMany(p => p.ListasPorPergunta.Select(l => l.campo).Concat(p.Referencias.Select(r => r.campo)))
            .Append(partes.Pergunta.CampoDoConjunto).ToList();
        Assert.NotEmpty(named);
        var members = ComponentMembers.Of(layout);
        Assert.All(named, campo => Assert.True(members.Find(campo) != null, $"{layout.Name} has no field {campo}"));
    }
}
