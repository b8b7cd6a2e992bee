using Tavo.Engine;
using Tavo.Engine.Audio;
using Tavo.Engine.Graphics;
using Tavo.Engine.Widgets;
using Tavo.Game.Quiz.Pergunta;
using Tavo.Game.Quiz.Regra;
using Tavo.Game.Quiz.Respostas;

namespace Tavo.Game.Quiz.Layouts;

/// <summary>
/// The letter-sound quiz: a picture, four hint lines and a recorded sound played on demand; the
/// player answers with one of 27 letter buttons, "A" to "Z" and "~". Every right answer is worth 2,
/// whatever the number of questions, so a set of more than five can grade above 10.
/// </summary>
public sealed class modoDeJogoSomPerg : QuizCore
{
    public Image perguntaImg = null!;
    public AudioPlayer perguntaSomReprodutor = null!;
    public Picture[] perguntasImg = [];
    public SoundClip[] perguntaEmSom = [];
    public Label altAtxt = null!, altBtxt = null!, altCtxt = null!, altDtxt = null!;
    public bool utilizarAlternativa;
    public string[] alternativasA = [], alternativasB = [], alternativasC = [], alternativasD = [];

    protected override QuizPartes EscolherPartes() => new(Pergunta(), BotoesDeLetras.Alfabeto, RegraUnica.ValendoDois);

    private PerguntaSom Pergunta() => new(
        new PerguntaImagem(perguntaImg, perguntasImg),
        new AlternativasTexto(altAtxt, altBtxt, altCtxt, altDtxt, alternativasA, alternativasB, alternativasC, alternativasD),
        perguntaSomReprodutor, perguntaEmSom);

    // The hint lines always show; the switch says so to whoever reads the quiz.
    protected override void AoComecar() => utilizarAlternativa = true;

    /// <summary>Bound to the sound button: plays the current question's sound once more.</summary>
    public void btnPrguntaSom()
    {
        var som = perguntaEmSom[listaPerguntas[idResponder]];
        perguntaSomReprodutor.Clip = som;
        perguntaSomReprodutor.PlayOneShot(som);
    }
}
