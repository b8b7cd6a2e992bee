namespace Tavo.Game;

/// <summary>A text question with four text alternatives, buttons A to D.</summary>
public class modoDeJogo4alt : QuizComAlternativasTexto
{
    public override int TamanhoDoConjunto => perguntas.Length;

    internal override IEnumerable<(string campo, object? valor)> Referencias() =>
        base.Referencias().Append((nameof(perguntaTxt), perguntaTxt));

    protected override void MostrarPergunta(int q)
    {
        perguntaTxt.Text = perguntas[q];
        if (utilizarAlternativa) MostrarAlternativasTexto(q);
    }
}
