using Tavo.Engine.SceneFiles;
using Tavo.Game.Quiz;
using Tavo.Game.Quiz.Pergunta;
using Tavo.Game.Quiz.Respostas;

namespace Tavo.Game.Audio;

/// <summary>
/// Holds every English and Spanish line a child can be shown to a clip that says it: in a quiz,
/// a written question's quoted word or sentence to complete, and four text answers in the language
/// learnt (all but those of "O que quer dizer…?", which are Portuguese); in a lesson, the text of
/// each speaker button. The clips and each scene's table are made by the course tool, so a line
/// without one means the tables changed and the tool did not run.
/// </summary>
public sealed class FalasCheck : ISceneCheck
{
    private const string Fix = "run python3 tools/course/curso.py, which makes a clip for every English and Spanish line and writes the scene's falas table";

    public void Check(SceneCheckContext context)
    {
        var components = context.Scene.Components.ToList();
        var tabela = components.OfType<falas>().FirstOrDefault();
        var botoes = components.OfType<botaoOuvir>().ToList();
        if (tabela == null)
        {
            if (botoes.Count > 0)
                context.Report(botoes[0].Object, botoes[0], null, "this scene has speaker buttons but no falas table to find their clips in",
                    "add an object with falas: {} (quiz-base has one), then " + Fix);
            return;
        }
        var textos = new HashSet<string>(tabela.textos, StringComparer.Ordinal);
        foreach (var quiz in components.OfType<QuizCore>())
            foreach (var (q, texto) in LinhasNoAlvo(quiz))
                if (!textos.Contains(texto))
                    context.Report(quiz.Object, quiz, nameof(QuizCore.perguntas),
                        $"question {q + 1}: \"{texto}\" is in the language learnt, but the scene's falas table has no clip for it", Fix);
        foreach (var b in botoes)
            if (b.texto is { Text.Length: > 0 } label && !textos.Contains(label.Text))
                context.Report(b.Object, b, nameof(botaoOuvir.texto),
                    $"the speaker beside \"{label.Text}\" has no clip for it in the scene's falas table", Fix);
    }

    /// <summary>The quiz's lines in the language learnt, by question: what a speaker beside them must say.</summary>
    public static IEnumerable<(int Pergunta, string Texto)> LinhasNoAlvo(QuizCore quiz)
    {
        var partes = quiz.Partes;
        // The letter-sound quiz plays its own word; a spoken quiz must not say its answer.
        if (!partes.Respostas.CorretaEmLetras || partes.Pergunta is PerguntaSom) yield break;
        var alternativas = partes.Respostas as AlternativasTexto;
        int n = partes.Pergunta.TamanhoDoConjunto;
        if (alternativas != null) n = Math.Min(n, alternativas.ListasPorPergunta.Min(l => l.tamanho));
        for (int q = 0; q < n; q++)
        {
            string pergunta = q < quiz.perguntas.Length ? quiz.perguntas[q] : "";
            if (partes.Pergunta is PerguntaTexto && AlvoDaPergunta(pergunta) != null) yield return (q, pergunta);
            if (alternativas != null && !pergunta.StartsWith("O que quer dizer", StringComparison.Ordinal))
                for (int i = 0; i < 4; i++) yield return (q, alternativas.ValorDe(i, q));
        }
    }

    /// <summary>
    /// The words of a written question in the language learnt, or null: the word it quotes, or the
    /// sentence to complete without "Complete:" and its Portuguese hint in brackets. "Como se diz"
    /// quotes the Portuguese, and its answers are the words learnt.
    /// </summary>
    public static string? AlvoDaPergunta(string pergunta)
    {
        if (pergunta.StartsWith("Como se diz", StringComparison.Ordinal)) return null;
        if (QuizAnswersCheck.Citados(pergunta).FirstOrDefault() is string citado) return citado;
        var t = pergunta.StartsWith("Complete:", StringComparison.Ordinal) ? pergunta["Complete:".Length..] : pergunta;
        t = t.Trim();
        if (t.EndsWith(')') && t.LastIndexOf('(') is int abre and > 0) t = t[..abre].Trim();
        return t.Length > 0 ? t : null;
    }
}
