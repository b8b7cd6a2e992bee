/*
 * Shows each question as a text with four pictures, all read at the same index from parallel
 * arrays, and reports those arrays' lengths and the scene fields it writes to through two lists
 * that extend the base class's.
 */
using Tavo.Engine;

namespace Tavo.Game;

/// <summary>A text question with four picture alternatives, buttons A to D.</summary>
public class modoDeJogoImgRes : QuizCore
{
    public Image altAImg = null!;
    public Image altBImg = null!;
    public Image altCImg = null!;
    public Image altDImg = null!;
    public bool utilizarAlternativaComIMG;
    public Picture[] alternativasAimg = Array.Empty<Picture>();
    public Picture[] alternativasBimg = Array.Empty<Picture>();
    public Picture[] alternativasCimg = Array.Empty<Picture>();
    public Picture[] alternativasDimg = Array.Empty<Picture>();

    public override IReadOnlyList<string> Letras => LetrasAteD;
    /// <summary>
    /// The text array alone sets the size, so each picture array needs at least as many entries
    /// while pictures show; a shorter one makes MostrarPergunta throw.
    /// </summary>
    public override int TamanhoDoConjunto => perguntas.Length;

    /// <summary>
    /// Overwrites any value set earlier, so once this has run MostrarPergunta gets past its early
    /// return.
    /// </summary>
    protected override void AntesDeComecar() => utilizarAlternativaComIMG = true;

    internal override IEnumerable<(string campo, int tamanho)> ListasPorPergunta() => base.ListasPorPergunta().Concat(new[]
    {
        (nameof(alternativasAimg), alternativasAimg.Length), (nameof(alternativasBimg), alternativasBimg.Length),
        (nameof(alternativasCimg), alternativasCimg.Length), (nameof(alternativasDimg), alternativasDimg.Length),
    });

    internal override IEnumerable<(string campo, object? valor)> Referencias() => base.Referencias().Concat(new (string, object?)[]
    {
        (nameof(perguntaTxt), perguntaTxt),
        (nameof(altAImg), altAImg), (nameof(altBImg), altBImg), (nameof(altCImg), altCImg), (nameof(altDImg), altDImg),
    });

    protected override void MostrarPergunta(int q)
    {
        perguntaTxt.Text = perguntas[q];
        // With the switch off only the text changes, and the four images keep their previous
        // pictures.
        if (!utilizarAlternativaComIMG) return;
        altAImg.Picture = alternativasAimg[q];
        altBImg.Picture = alternativasBimg[q];
        altCImg.Picture = alternativasCimg[q];
        altDImg.Picture = alternativasDimg[q];
    }
}
