using Tavo.Engine;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Game.Quiz.Layouts;
using Tavo.Game.Quiz.Respostas;

namespace Tavo.Game.Services.Speech;

/// <summary>
/// Holds spoken-answer scenes to what recognition needs: every question's grammar holds its
/// expected phrase and at least one other (with one phrase alone, anything said comes out right),
/// no two of its phrases differ only in case or punctuation (the recogniser hears words, so it
/// could return either), and the scene has a speech listener for the quiz and the Falar button.
/// </summary>
public sealed class SpokenQuizSceneCheck : ISceneCheck
{
    public void Check(SceneCheckContext context)
    {
        var scene = context.Scene;
        var quizzes = scene.Components.OfType<modoDeJogoReconhecimentoDeVoz>().ToList();
        bool listener = scene.Components.OfType<SpeechListener>().Any();
        var controls = scene.Components.OfType<SpeechRecordingControl>().ToList();
        foreach (var quiz in quizzes)
        {
            void Report(string message, string fix) => context.Report(quiz.Object, quiz, nameof(quiz.gramatica), message, fix);
            if (!listener)
                context.Report(quiz.Object, quiz, null, "the spoken quiz's scene has no SpeechListener, so no answer ever reaches it",
                    "add SpeechListener: {} to an object of the scene that is always shown (the quiz's own)");
            if (controls.Count == 0)
                context.Report(quiz.Object, quiz, null, "the spoken quiz's scene has no SpeechRecordingControl, so the player cannot start a listening",
                    "add the Falar button with its SpeechRecordingControl (the quiz-voz template has one)");
            int n = Math.Min(quiz.perguntas.Length, Math.Min(quiz.correta.Length, quiz.gramatica.Length));
            for (int q = 0; q < n; q++)
            {
                var frases = RespostaFalada.Frases(quiz.gramatica[q]);
                var esperada = quiz.correta[q];
                if (!frases.Contains(esperada))
                    Report($"gramatica[{q}] does not hold the expected phrase \"{esperada}\" of correta[{q}] (it holds {string.Join(", ", frases.Select(f => $"\"{f}\""))})",
                        $"write \"{esperada}\" exactly as in correta among the phrases of gramatica[{q}]");
                if (!frases.Any(f => f != esperada))
                    Report($"gramatica[{q}] holds no phrase but the expected one, so whatever the player says comes out right",
                        $"add the likely wrong answers, separated by |: \"{esperada} | …\"");
                var mesmas = frases.GroupBy(Palavras, StringComparer.Ordinal).FirstOrDefault(g => g.Distinct().Count() > 1);
                if (mesmas != null)
                    Report($"gramatica[{q}] holds {string.Join(" and ", mesmas.Distinct().Select(f => $"\"{f}\""))}, which are said the same way; the recogniser cannot tell them apart",
                        "keep one of them");
            }
        }
    }

    /// <summary>What the recogniser hears of a phrase: its words in lower case, without punctuation.</summary>
    private static string Palavras(string frase)
    {
        var limpa = new string(frase.ToLowerInvariant().Select(c => char.IsLetterOrDigit(c) || c == '\'' ? c : ' ').ToArray());
        return string.Join(' ', limpa.Split(' ', StringSplitOptions.RemoveEmptyEntries));
    }
}
