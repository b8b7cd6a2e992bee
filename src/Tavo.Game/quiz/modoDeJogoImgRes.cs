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
    public override int TamanhoDoConjunto => perguntas.Length;

    protected override void AntesDeComecar() => utilizarAlternativaComIMG = true;

    protected override void MostrarPergunta(int q)
    {
        perguntaTxt.Text = perguntas[q];
        if (!utilizarAlternativaComIMG) return;
        altAImg.Picture = alternativasAimg[q];
        altBImg.Picture = alternativasBimg[q];
        altCImg.Picture = alternativasCimg[q];
        altDImg.Picture = alternativasDimg[q];
    }
}
