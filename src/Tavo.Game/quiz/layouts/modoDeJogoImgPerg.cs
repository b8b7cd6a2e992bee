using Tavo.Engine;
using Tavo.Engine.Graphics;
using Tavo.Engine.Widgets;
using Tavo.Game.Quiz.Pergunta;
using Tavo.Game.Quiz.Regra;
using Tavo.Game.Quiz.Respostas;

namespace Tavo.Game.Quiz.Layouts;

/// <summary>
/// A picture question with four text alternatives, buttons A to D. The question label keeps the
/// text the scene gave it (an instruction such as "Que animal é este?"); only the picture changes.
/// </summary>
public sealed class modoDeJogoImgPerg : QuizCore
{
    public Image perguntaImg = null!;
    public Picture[] perguntasImg = [];
    public Label altAtxt = null!, altBtxt = null!, altCtxt = null!, altDtxt = null!;
    public bool utilizarAlternativa;
    public string[] alternativasA = [], alternativasB = [], alternativasC = [], alternativasD = [];

    protected override QuizPartes EscolherPartes() => new(
        new PerguntaImagem(perguntaImg, perguntasImg),
        new AlternativasTexto(altAtxt, altBtxt, altCtxt, altDtxt, alternativasA, alternativasB, alternativasC, alternativasD),
        RegraUnica.Padrao);

    // The alternatives always show; the switch says so to whoever reads the quiz.
    protected override void AoComecar() => utilizarAlternativa = true;
}
