using Tavo.Engine;
using Tavo.Engine.Graphics;
using Tavo.Engine.Widgets;
using Tavo.Game.Quiz.Pergunta;
using Tavo.Game.Quiz.Regra;
using Tavo.Game.Quiz.Respostas;

namespace Tavo.Game.Quiz.Layouts;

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
