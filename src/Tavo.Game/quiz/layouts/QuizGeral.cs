using Tavo.Engine;
using Tavo.Engine.Graphics;
using Tavo.Engine.Widgets;
using Tavo.Game.Quiz.Pergunta;
using Tavo.Game.Quiz.Regra;
using Tavo.Game.Quiz.Respostas;

namespace Tavo.Game.Quiz.Layouts;

/// <summary>
/// The general quiz: switches choose a text or a picture question (<see cref="perguntasComImg"/>)
/// and text, picture or no alternatives (<see cref="utilizarAlternativa"/>,
/// <see cref="utilizarAlternativaComIMG"/>); its rule is <see cref="RegraGeral"/>.
/// </summary>
public abstract class QuizGeral : QuizCore
{
    public Image perguntaImg = null!;
    public Label altAtxt = null!, altBtxt = null!, altCtxt = null!, altDtxt = null!;
    public Image altAImg = null!, altBImg = null!, altCImg = null!, altDImg = null!;
    public bool perguntasComImg;
    public bool utilizarAlternativa;
    public bool utilizarAlternativaComIMG;
    public Picture[] perguntasImg = [];
    public string[] alternativasA = [], alternativasB = [], alternativasC = [], alternativasD = [];
    public Picture[] alternativasAimg = [], alternativasBimg = [], alternativasCimg = [], alternativasDimg = [];

    private readonly bool _ordemCobreOConjunto;

    /// <param name="ordemCobreOConjunto">whether the order in set order covers every question of the text set, rather than the first <see cref="QuizCore.qtdPerguntas"/>.</param>
    private protected QuizGeral(bool ordemCobreOConjunto) => _ordemCobreOConjunto = ordemCobreOConjunto;

    // Over the pictures the order always counts qtdPerguntas, in both general classes.
    protected sealed override QuizPartes EscolherPartes() => new(
        perguntasComImg ? new PerguntaImagem(perguntaImg, perguntasImg) : new PerguntaTexto(perguntaTxt, perguntas),
        Respostas(),
        new RegraGeral(_ordemCobreOConjunto && !perguntasComImg));

    private IRespostas Respostas() =>
        !utilizarAlternativa ? BotoesDeLetras.AteD
        : utilizarAlternativaComIMG ? new AlternativasImagem(altAImg, altBImg, altCImg, altDImg, alternativasAimg, alternativasBimg, alternativasCimg, alternativasDimg)
        : new AlternativasTexto(altAtxt, altBtxt, altCtxt, altDtxt, alternativasA, alternativasB, alternativasC, alternativasD);
}
