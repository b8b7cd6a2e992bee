using Tavo.Engine;

namespace Tavo.Game;

/// <summary>A text question with four picture alternatives, buttons A to D.</summary>
public sealed class modoDeJogoImgRes : QuizCore
{
    public Image altAImg = null!, altBImg = null!, altCImg = null!, altDImg = null!;
    public bool utilizarAlternativaComIMG;
    public Picture[] alternativasAimg = [], alternativasBimg = [], alternativasCimg = [], alternativasDimg = [];

    protected override QuizPartes EscolherPartes() => new(
        new PerguntaTexto(perguntaTxt, perguntas),
        new AlternativasImagem(altAImg, altBImg, altCImg, altDImg, alternativasAimg, alternativasBimg, alternativasCimg, alternativasDimg),
        RegraUnica.Padrao);

    // The picture alternatives always show; the switch says so to whoever reads the quiz.
    protected override void AoComecar() => utilizarAlternativaComIMG = true;
}
