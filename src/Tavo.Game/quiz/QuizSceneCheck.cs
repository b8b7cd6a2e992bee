using Tavo.Engine;

namespace Tavo.Game;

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

        int n = quiz.TamanhoDoConjunto;
        if (n == 0)
            Report(quiz.CampoDoConjunto, $"{name} has no questions: {quiz.CampoDoConjunto} is empty",
                "add one row per question to the quiz's table");
        if (quiz.TamanhoDaOrdem == 0 && n > 0)
            Report(nameof(QuizCore.qtdPerguntas), $"{name}.qtdPerguntas is {quiz.qtdPerguntas}, so the quiz asks no question",
                $"set qtdPerguntas to the number of questions to ask, at most {n}");
        if (quiz.listaPerguntas.Count > 0)
            Report(nameof(QuizCore.listaPerguntas), $"{name}.listaPerguntas is given {quiz.listaPerguntas.Count} entries; the quiz builds its order itself",
                "remove listaPerguntas from the scene");

        foreach (var (campo, tamanho) in quiz.ListasPorPergunta())
            if (tamanho < n)
                Report(campo, $"{name}.{campo} has {tamanho} entries for {n} questions in {quiz.CampoDoConjunto}",
                    $"give {campo} one entry per question (a column of the table)");

        foreach (var (campo, tamanho) in quiz.ListasDoTamanhoDoConjunto())
            if (tamanho > n)
                Report(campo, $"{name}.{campo} has {tamanho} entries for {n} questions in {quiz.CampoDoConjunto}: the order is built over {campo} but the quiz ends after {n} questions, so a full score falls short of 10 and a random order can pick an entry without an answer",
                    $"give {campo} exactly one entry per entry of {quiz.CampoDoConjunto} (columns of one table)");

        CheckLetters(quiz, Report, name);
        CheckCount(quiz.mensagem1.Length, 4, nameof(QuizCore.mensagem1), "messages", "one per star count, 0 to 3", Report, name);
        CheckCount(quiz.mensagem2.Length, 4, nameof(QuizCore.mensagem2), "messages", "one per star count, 0 to 3", Report, name);
        CheckCount(quiz.corMensagem.Length, 4, nameof(QuizCore.corMensagem), "colours", "one per star count, 0 to 3", Report, name);
        CheckObjects(quiz.estrela, 3, nameof(QuizCore.estrela), "star displays", "the one-, two- and three-star displays", Report, name);
        CheckObjects(quiz.paineis, 2, nameof(QuizCore.paineis), "panels", "the question panel, then the result panel", Report, name);

        foreach (var (campo, valor) in quiz.Referencias())
            if (valor == null)
                Report(campo, $"{name}.{campo} is not set, and the quiz uses it", $"set {campo} to the path of its object in the scene");

        if (quiz.jogarComTempo && !(quiz.tempoResponder > 0))
            Report(nameof(QuizCore.tempoResponder), $"{name} plays with a time limit of {NumberFormat.General(quiz.tempoResponder)} seconds, so every question times out at once",
                "set tempoResponder to the seconds allowed per question, e.g. 15");
        if (quiz.mostrarCorreta && quiz.qtdPiscar < 0)
            Report(nameof(QuizCore.qtdPiscar), $"{name}.qtdPiscar is {quiz.qtdPiscar}", "set qtdPiscar to 0 or more, e.g. 3");
    }

    private static void CheckLetters(QuizCore quiz, Action<string?, string, string> report, string name)
    {
        for (int i = 0; i < quiz.botoes.Length; i++)
            // The button takes the image on its own object when the scene names none.
            if (quiz.botoes[i] is not Button b || (b.TargetImage ?? b.GetComponent<Image>()) == null)
                report(nameof(QuizCore.botoes), $"{name}.botoes[{i}] is not a button with an image",
                    "list the answer buttons' objects, each with an image and a button");

        var letras = quiz.Letras;
        // A button's place in botoes says which letter it shows right; its binding says which it answers.
        for (int i = 0; i < quiz.botoes.Length && i < letras.Count; i++)
            if (quiz.botoes[i]?.OnClick is { Method.Name: nameof(QuizCore.responder), Argument: string passa } && passa != letras[i])
                report(nameof(QuizCore.botoes), $"{name}.botoes[{i}] answers \"{passa}\", but place {i} belongs to \"{letras[i]}\": the right answer would light the wrong button",
                    $"list the answer buttons in letter order: {string.Join(", ", letras)}");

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
