using Tavo.Engine;
using Tavo.Engine.Input;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;

namespace Tavo.Game.Quiz;

/// <summary>
/// Answers with the keyboard: a typed key becomes a letter through the answer part
/// (<see cref="IRespostas.LetraDaTecla"/>: 1–4 and A–D, V/F and 1/2, the letters of a letter
/// keyboard) and goes to <see cref="QuizCore.responder"/>, the very call a click makes, so a key
/// is ignored whenever a press would be. Only a letter whose button shows can be typed. Space
/// presses <see cref="repetir"/> (the letter-sound quiz's "Ouvir"). Keys a focused button uses
/// (Enter, Space) stay that button's.
/// </summary>
public sealed class tecladoDoQuiz : Component, IKeyHandler
{
    /// <summary>Optional: the button Space presses (play the question's sound again).</summary>
    public Button? repetir;

    private QuizCore? quiz;

    protected override void OnStart() => quiz = FindByType<QuizCore>();

    public bool OnKeys(in InputSnapshot input)
    {
        if (input.Has(Keys.Space) && repetir is { Usable: true })
        {
            repetir.Click();
            return true;
        }
        if (quiz == null || string.IsNullOrEmpty(input.Typed) || input.Control) return false;
        foreach (var tecla in input.Typed)
        {
            if (char.IsWhiteSpace(tecla)) continue;
            if (Letra(quiz, tecla) is string letra)
            {
                quiz.responder(letra);
                return true;
            }
        }
        return false;
    }

    /// <summary>The letter <paramref name="tecla"/> answers in <paramref name="quiz"/>, when that letter's button shows.</summary>
    public static string? Letra(QuizCore quiz, char tecla)
    {
        var respostas = quiz.Partes.Respostas;
        if (respostas.LetraDaTecla(tecla) is not string letra) return null;
        var letras = respostas.Letras;
        for (int i = 0; i < letras.Count && i < quiz.botoes.Length; i++)
            if (letras[i] == letra) return quiz.botoes[i].Usable ? letra : null;
        return null;
    }
}
