namespace Tavo.Game;

/// <summary>True or false: a text question and two buttons, "A" (true) and "B" (false).</summary>
public class modoDeJogoVouF : QuizCore
{
    private static readonly string[] LetrasVouF = { "A", "B" };

    public override IReadOnlyList<string> Letras => LetrasVouF;
    public override int TamanhoDoConjunto => perguntas.Length;

    internal override IEnumerable<(string campo, object? valor)> Referencias() =>
        base.Referencias().Append((nameof(perguntaTxt), perguntaTxt));

    protected override void MostrarPergunta(int q) => perguntaTxt.Text = perguntas[q];
}
