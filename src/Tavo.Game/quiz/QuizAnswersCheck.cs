using System.Text;
using System.Text.RegularExpressions;
using Tavo.Engine;
using Tavo.Engine.Graphics;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Game.Quiz.Pergunta;

namespace Tavo.Game.Quiz;

/// <summary>
/// Holds a quiz to what a teacher would sign: no written question holds its own answer (the quoted
/// word itself, or the same word with other accents or an article), no question is asked twice, no
/// picture stands for two different words, and the right answers neither lean to some buttons nor
/// come three times running in any order the quiz can ask. A random order can put any questions of
/// the set side by side, so there no letter may answer more than two of them; a quiz in set order
/// is held to the order it asks. A child learns where the answers sit long before the words.
/// </summary>
public sealed partial class QuizAnswersCheck : ISceneCheck
{
    public void Check(SceneCheckContext context)
    {
        foreach (var quiz in context.Scene.Components.OfType<QuizCore>()) CheckQuiz(context, quiz);
    }

    private static void CheckQuiz(SceneCheckContext ctx, QuizCore quiz)
    {
        var partes = quiz.Partes;
        var letras = partes.Respostas.Letras;
        // Letter keyboards and spoken answers are answered by the word itself, not by a place.
        if (!partes.Respostas.CorretaEmLetras || letras.Count > 4) return;
        void Report(string field, string message, string fix) => ctx.Report(quiz.Object, quiz, field, message, fix);
        var name = quiz.GetType().Name;
        int n = Math.Min(quiz.TamanhoDoConjunto, quiz.correta.Length);

        var textos = new Dictionary<string, int>(StringComparer.Ordinal);
        var figuras = new Dictionary<string, int>(StringComparer.Ordinal);
        var palavrasDaFigura = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        for (int q = 0; q < n; q++)
        {
            string certa = quiz.correta[q];
            string? pergunta = partes.Pergunta is PerguntaTexto && q < quiz.perguntas.Length ? quiz.perguntas[q] : null;
            Picture? figura = SafeImage(partes.Pergunta, q);
            string resposta = partes.Respostas.TextoDaResposta(q, certa);
            Picture? figuraCerta = partes.Respostas.ImagemDaResposta(q, certa);
            bool respostaEmTexto = figuraCerta == null && resposta != certa;

            if (pergunta != null && respostaEmTexto && Citados(pergunta).Any(c => Dobrar(c) == Dobrar(resposta)))
                Report(nameof(QuizCore.correta), $"{name}: question {q + 1}, \"{pergunta}\", holds its own answer \"{resposta}\"",
                    "ask a word whose two languages differ, and teach the look-alike in the lesson");

            if (pergunta != null && !textos.TryAdd(pergunta, q))
                Report(nameof(QuizCore.perguntas), $"{name}: questions {textos[pergunta] + 1} and {q + 1} both ask \"{pergunta}\"",
                    "ask each question once in a quiz");
            if (figura != null && !figuras.TryAdd(figura.Path, q))
                Report(partes.Pergunta.CampoDoConjunto, $"{name}: questions {figuras[figura.Path] + 1} and {q + 1} both show {figura.Path}",
                    "show each picture once in a quiz");

            // A question's picture stands for its right answer; a right picture, for the word the question quotes.
            if (figura != null && respostaEmTexto) Add(palavrasDaFigura, figura.Path, resposta);
            if (figuraCerta != null && pergunta != null) Add(palavrasDaFigura, figuraCerta.Path, Citados(pergunta).LastOrDefault() ?? pergunta);
        }
        foreach (var (path, palavras) in palavrasDaFigura)
            if (palavras.Count > 1)
                Report(nameof(QuizCore.correta), $"{name}: {path} stands for {palavras.Count} words in one quiz ({string.Join(", ", palavras)})",
                    "give each word its own picture, and keep one picture to one word in a quiz");

        CheckPlaces(quiz, partes, letras, n, Report, name);
    }

    private static void CheckPlaces(QuizCore quiz, QuizPartes partes, IReadOnlyList<string> letras, int n, Action<string, string, string> report, string name)
    {
        var conta = letras.ToDictionary(l => l, _ => 0, StringComparer.Ordinal);
        for (int q = 0; q < n; q++)
            if (conta.TryGetValue(quiz.correta[q], out var vezes)) conta[quiz.correta[q]] = vezes + 1;
        if (n >= letras.Count && conta.Values.Max() - conta.Values.Min() > 1)
            report(nameof(QuizCore.correta), $"{name}: the right answers lean to some buttons ({string.Join(", ", conta.Select(c => $"{c.Key} {c.Value}"))})",
                "give every letter as many right answers as the others, give or take one");

        int pedidas = Math.Min(quiz.qtdPerguntas, partes.Pergunta.TamanhoDoConjunto);
        if (quiz.perguntasAleatorias)
        {
            if (Math.Min(pedidas, n) < 3) return;
            foreach (var (letra, vezes) in conta)
                if (vezes > 2)
                    report(nameof(QuizCore.perguntasAleatorias), $"{name} asks in a random order, and {vezes} of its questions have the answer {letra}: an order can show it three times running",
                        $"give no letter more than two questions, or keep the set's order (perguntasAleatorias: false) with no letter three times running");
            return;
        }
        int ordem = Math.Min(partes.Regra.OrdemCobreOConjunto ? partes.Pergunta.TamanhoDoConjunto : pedidas, n);
        for (int q = 2; q < ordem; q++)
            if (quiz.correta[q] == quiz.correta[q - 1] && quiz.correta[q] == quiz.correta[q - 2])
            {
                report(nameof(QuizCore.correta), $"{name}: questions {q - 1} to {q + 1} all have the answer {quiz.correta[q]}",
                    "reorder the rows (or their answers) so that no letter comes three times running");
                return;
            }
    }

    private static Picture? SafeImage(IPergunta pergunta, int q) =>
        q < pergunta.TamanhoDoConjunto ? pergunta.ImagemDaPergunta(q) : null;

    private static void Add(SortedDictionary<string, SortedSet<string>> map, string path, string palavra)
    {
        if (!map.TryGetValue(path, out var set)) map[path] = set = new SortedSet<string>(StringComparer.Ordinal);
        set.Add(Dobrar(palavra));
    }

    // 'word' in a Portuguese sentence, apostrophes inside the word allowed ('It's').
    [GeneratedRegex(@"(?<!\w)'(.+?)'(?!\w)")]
    private static partial Regex Aspas();

    /// <summary>The words a question quotes in the language learnt.</summary>
    internal static IEnumerable<string> Citados(string texto) => Aspas().Matches(texto).Select(m => m.Groups[1].Value);

    private const string ComAcento = "áàâãäéèêëíìîïóòôõöúùûüçñ", SemAcento = "aaaaaeeeeiiiiooooouuuucn";

    private static readonly string[] Artigos = ["el ", "la ", "los ", "las ", "un ", "una ", "the ", "a ", "an ", "o ", "os ", "as "];

    /// <summary>A text as a child compares it with another: no article, accents, punctuation or case.</summary>
    internal static string Dobrar(string texto)
    {
        var t = texto.Trim().ToLowerInvariant().TrimStart('¿', '¡', '\'');
        foreach (var a in Artigos)
            if (t.StartsWith(a, StringComparison.Ordinal)) { t = t[a.Length..]; break; }
        // The game runs with invariant globalization, which does not decompose accents: the
        // letters of Portuguese, Spanish and English are folded by table.
        var sb = new StringBuilder(t.Length);
        foreach (var ch in t)
        {
            int i = ComAcento.IndexOf(ch);
            char c = i >= 0 ? SemAcento[i] : ch;
            sb.Append(char.IsLetterOrDigit(c) ? c : ' ');
        }
        return string.Join(' ', sb.ToString().Split(' ', StringSplitOptions.RemoveEmptyEntries));
    }
}
