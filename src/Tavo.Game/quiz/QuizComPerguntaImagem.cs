using Tavo.Engine;

namespace Tavo.Game;

/// <summary>A quiz whose question is a picture: the set is <see cref="perguntasImg"/>, and the order is built over it.</summary>
public abstract class QuizComPerguntaImagem : QuizComAlternativasTexto
{
    public Image perguntaImg = null!;
    public Picture[] perguntasImg = Array.Empty<Picture>();

    public override int TamanhoDoConjunto => perguntasImg.Length;

    protected override void MontarOrdemInicial() => montarListaPerguntasIMG();

    /// <summary>Builds the order over the picture set and shows the first question.</summary>
    public void montarListaPerguntasIMG() => MontarOrdem(perguntasImg.Length);

    protected override void MostrarPergunta(int q)
    {
        perguntaImg.Picture = perguntasImg[q];
        if (utilizarAlternativa) MostrarAlternativasTexto(q);
    }
}
