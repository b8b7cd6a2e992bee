using Tavo.Engine;
using Tavo.Engine.Core;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;
using Tavo.Game.Quiz.Respostas;

namespace Tavo.Game.Quiz;

/// <summary>
/// Holds every quiz scene to what its quiz needs to run to the end: a question set with an
/// answer and alternatives for every question, a button for every answer letter, four messages and
/// colours, three star displays, two panels, and every label and bar its steps use. A quiz that
/// breaks one of these stops in the middle of a child's game, so each breach is reported.
/// </summary>
public sealed class QuizSceneCheck : ISceneCheck
{
    public void Check(SceneCheckContext context)
    {
        var quizzes = context.Scene.Components.OfType<QuizCore>().ToList();
        if (quizzes.Count > 1)
            context.Report(quizzes[1].Object, quizzes[1], null,
                $"the scene holds {quizzes.Count} quiz components; they would answer the same buttons and store the same grade",
                "keep one quiz component in a quiz scene");
        foreach (var quiz in quizzes) CheckQuiz(context, quiz);
    }

    private static void CheckQuiz(SceneCheckContext ctx, QuizCore quiz)
    {
        void Report(string? field, string message, string fix) => ctx.Report(quiz.Object, quiz, field, message, fix);
        var name = quiz.GetType().Name;
        var partes = quiz.Partes;
        var pergunta = partes.Pergunta;

        // The set the quiz counts: the question part's own, or the question texts under the general rule.
        int n = quiz.TamanhoDoConjunto;
        string conjunto = partes.Regra.ContaPerguntasEmTexto ? nameof(QuizCore.perguntas) : pergunta.CampoDoConjunto;
        if (n == 0)
            Report(conjunto, $"{name} has no questions: {conjunto} is empty",
                "add one row per question to the quiz's table");
        if (TamanhoDaOrdem(quiz, partes) == 0 && n > 0)
            Report(nameof(QuizCore.qtdPerguntas), $"{name}.qtdPerguntas is {quiz.qtdPerguntas}, so the quiz asks no question",
                $"set qtdPerguntas to the number of questions to ask, at most {n}");
        if (quiz.listaPerguntas.Count > 0)
            Report(nameof(QuizCore.listaPerguntas), $"{name}.listaPerguntas is given {quiz.listaPerguntas.Count} entries; the quiz builds its order itself",
                "remove listaPerguntas from the scene");

        // When the quiz counts another set than the one its order is built over, the order's set
        // stands for the questions: it needs one entry per question, and no more.
        bool outroConjunto = pergunta.CampoDoConjunto != conjunto;
        var listas = new List<(string campo, int tamanho)> { (nameof(QuizCore.correta), quiz.correta.Length) };
        if (outroConjunto) listas.Add((pergunta.CampoDoConjunto, pergunta.TamanhoDoConjunto));
        listas.AddRange(pergunta.ListasPorPergunta);
        listas.AddRange(partes.Respostas.ListasPorPergunta);
        foreach (var (campo, tamanho) in listas)
            if (tamanho < n)
                Report(campo, $"{name}.{campo} has {tamanho} entries for {n} questions in {conjunto}",
                    $"give {campo} one entry per question (a column of the table)");

        if (outroConjunto && pergunta.TamanhoDoConjunto > n)
        {
            var campo = pergunta.CampoDoConjunto;
            Report(campo, $"{name}.{campo} has {pergunta.TamanhoDoConjunto} entries for {n} questions in {conjunto}: the order is built over {campo} but the quiz ends after {n} questions, so a full score falls short of 10 and a random order can pick an entry without an answer",
                $"give {campo} exactly one entry per entry of {conjunto} (columns of one table)");
        }

        CheckLetters(quiz, partes.Respostas, Report, name);
        CheckCount(quiz.mensagem1.Length, 4, nameof(QuizCore.mensagem1), "messages", "one per star count, 0 to 3", Report, name);
        CheckCount(quiz.mensagem2.Length, 4, nameof(QuizCore.mensagem2), "messages", "one per star count, 0 to 3", Report, name);
        CheckCount(quiz.corMensagem.Length, 4, nameof(QuizCore.corMensagem), "colours", "one per star count, 0 to 3", Report, name);
        CheckObjects(quiz.estrela, 3, nameof(QuizCore.estrela), "star displays", "the one-, two- and three-star displays", Report, name);
        CheckObjects(quiz.paineis, 2, nameof(QuizCore.paineis), "panels", "the question panel, then the result panel", Report, name);

        foreach (var (campo, valor) in ReferenciasDoFluxo(quiz).Concat(pergunta.Referencias).Concat(partes.Respostas.Referencias))
            if (valor == null)
                Report(campo, $"{name}.{campo} is not set, and the quiz uses it", $"set {campo} to the path of its object in the scene");

        if (quiz.jogarComTempo && !(quiz.tempoResponder > 0))
            Report(nameof(QuizCore.tempoResponder), $"{name} plays with a time limit of {NumberFormat.General(quiz.tempoResponder)} seconds, so every question times out at once",
                "set tempoResponder to the seconds allowed per question, e.g. 15");
        if (quiz.mostrarCorreta && quiz.qtdPiscar < 0)
            Report(nameof(QuizCore.qtdPiscar), $"{name}.qtdPiscar is {quiz.qtdPiscar}", "set qtdPiscar to 0 or more, e.g. 3");
    }

    /// <summary>The widgets and objects every quiz's own steps use, whatever its parts.</summary>
    private static IEnumerable<(string campo, object? valor)> ReferenciasDoFluxo(QuizCore quiz) => new (string, object?)[]
    {
        (nameof(QuizCore.nomeTemaTxt), quiz.nomeTemaTxt),
        (nameof(QuizCore.infoRespostaTxt), quiz.infoRespostaTxt),
        (nameof(QuizCore.notaFinalTxt), quiz.notaFinalTxt),
        (nameof(QuizCore.msg1Txt), quiz.msg1Txt),
        (nameof(QuizCore.msg2Txt), quiz.msg2Txt),
        (nameof(QuizCore.barraprogresso), quiz.barraprogresso),
        (nameof(QuizCore.barraTempo), quiz.barraTempo),
    };

    /// <summary>How many entries the order will hold, as the scene stands: the check's view of <see cref="QuizCore.montarListaPerguntas"/>.</summary>
    private static int TamanhoDaOrdem(QuizCore quiz, QuizPartes partes)
    {
        int tamanho = partes.Pergunta.TamanhoDoConjunto;
        int pedidas = Math.Min(quiz.qtdPerguntas, tamanho);
        int ordem = !quiz.perguntasAleatorias && partes.Regra.OrdemCobreOConjunto ? tamanho : pedidas;
        return Math.Max(ordem, 0);
    }

    private static void CheckLetters(QuizCore quiz, IRespostas respostas, Action<string?, string, string> report, string name)
    {
        for (int i = 0; i < quiz.botoes.Length; i++)
            // The button takes the image on its own object when the scene names none.
            if (quiz.botoes[i] is not Button b || (b.TargetImage ?? b.GetComponent<Image>()) == null)
                report(nameof(QuizCore.botoes), $"{name}.botoes[{i}] is not a button with an image",
                    "list the answer buttons' objects, each with an image and a button");

        var letras = respostas.Letras;
        // A button's place in botoes says which letter it shows right; its binding says which it answers.
        for (int i = 0; i < quiz.botoes.Length && i < letras.Count; i++)
            if (quiz.botoes[i]?.OnClick is { MethodName: nameof(QuizCore.responder), Argument: string passa } && passa != letras[i])
                report(nameof(QuizCore.botoes), $"{name}.botoes[{i}] answers \"{passa}\", but place {i} belongs to \"{letras[i]}\": the right answer would light the wrong button",
                    $"list the answer buttons in letter order: {string.Join(", ", letras)}");

        // Answers given in words hold the expected words, not letters.
        if (!respostas.CorretaEmLetras) return;
        var semBotao = new SortedSet<string>(StringComparer.Ordinal);
        for (int q = 0; q < quiz.correta.Length; q++)
        {
            var letra = quiz.correta[q];
            int botao = IndexOf(letras, letra);
            if (botao < 0)
                report(nameof(QuizCore.correta), $"{name}.correta[{q}] is \"{letra}\", which is not an answer letter of this quiz",
                    $"use one of {string.Join(", ", letras.Select(l => $"\"{l}\""))} (upper case)");
            else if (botao >= quiz.botoes.Length) semBotao.Add(letra);
        }
        foreach (var letra in semBotao)
            report(nameof(QuizCore.botoes), $"{name}.correta uses \"{letra}\", but botoes has no button {IndexOf(letras, letra)} for it ({quiz.botoes.Length} buttons)",
                $"list the answer buttons in letter order: {string.Join(", ", letras)}");
    }

    private static int IndexOf(IReadOnlyList<string> letras, string letra)
    {
        for (int i = 0; i < letras.Count; i++)
            if (letras[i] == letra) return i;
        return -1;
    }

    private static void CheckCount(int have, int need, string field, string what, string each, Action<string?, string, string> report, string name)
    {
        if (have < need)
            report(field, $"{name}.{field} has {have} {what}; the result panel needs {need}", $"give {field} {need} entries, {each}");
    }

    private static void CheckObjects(SceneObject[] objects, int need, string field, string what, string each, Action<string?, string, string> report, string name)
    {
        CheckCount(objects.Length, need, field, what, each, report, name);
        for (int i = 0; i < objects.Length && i < need; i++)
            if (objects[i] == null)
                report(field, $"{name}.{field}[{i}] is not set", $"list {each}");
    }
}
