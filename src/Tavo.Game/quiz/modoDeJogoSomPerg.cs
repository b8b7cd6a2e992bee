using Tavo.Engine;

namespace Tavo.Game;

/// <summary>
/// The letter-sound quiz: a picture, four texts and a recorded sound played on demand; the player
/// answers with one of 27 letter buttons, "A" to "Z" and "~". Every right answer is worth 2,
/// whatever the number of questions, so a set of more than five can grade above 10.
/// </summary>
public class modoDeJogoSomPerg : QuizComPerguntaImagem
{
    /// <summary>"A" to "Z", then "~" at index 26.</summary>
    public static readonly IReadOnlyList<string> TabelaLetras =
        Enumerable.Range('A', 26).Select(c => ((char)c).ToString()).Append("~").ToArray();

    public AudioPlayer perguntaSomReprodutor = null!;
    public SoundClip[] perguntaEmSom = Array.Empty<SoundClip>();

    public override IReadOnlyList<string> Letras => TabelaLetras;

    protected override void ValorarNoInicio() => valorQuestao = 2;

    internal override IEnumerable<(string campo, int tamanho)> ListasPorPergunta() =>
        base.ListasPorPergunta().Append((nameof(perguntaEmSom), perguntaEmSom.Length));

    internal override IEnumerable<(string campo, object? valor)> Referencias() =>
        base.Referencias().Append((nameof(perguntaSomReprodutor), perguntaSomReprodutor));

    /// <summary>Bound to the sound button: plays the current question's sound once more.</summary>
    public void btnPrguntaSom()
    {
        var som = perguntaEmSom[listaPerguntas[idResponder]];
        perguntaSomReprodutor.Clip = som;
        perguntaSomReprodutor.PlayOneShot(som);
    }
}
