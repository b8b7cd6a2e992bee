using Tavo.Engine;
using Tavo.Engine.Widgets;
using Tavo.Game.Quiz.Pergunta;
using Tavo.Game.Quiz.Regra;
using Tavo.Game.Quiz.Respostas;

namespace Tavo.Game.Quiz.Layouts;

/// <summary>A text question with four text alternatives, buttons A to D.</summary>
public sealed class modoDeJogo4alt : QuizCore
{
    public Label altAtxt = null!, altBtxt = null!, altCtxt = null!, altDtxt = null!;
    public bool utilizarAlternativa;
    public string[] alternativasA = [], alternativasB = [], alternativasC = [], alternativasD = [];

    protected override QuizPartes EscolherPartes() => new(
        new PerguntaTexto(perguntaTxt, perguntas),
        new AlternativasTexto(altAtxt, altBtxt, altCtxt, altDtxt, alternativasA, alternativasB, alternativasC, alternativasD),
        RegraUnica.Padrao);

    // The alternatives always show; the switch says so to whoever reads the quiz.
    protected override void AoComecar() => utilizarAlternativa = true;
}
