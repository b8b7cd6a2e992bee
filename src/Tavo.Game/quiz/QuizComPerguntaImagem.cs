using Tavo.Engine;

namespace Tavo.Game;

/// <summary>A quiz whose question is a picture: the set is <see cref="perguntasImg"/>, and the order is built over it.</summary>
public abstract class QuizComPerguntaImagem : QuizComAlternativasTexto
{
    public Image perguntaImg = null!;
    public Picture[] perguntasImg = Array.Empty<Picture>();

    public override int TamanhoDoConjunto => perguntasImg.Length;

    protected override void MontarOrdemInicial() => montarListaPerguntasIMG();

    internal override string CampoDoConjunto => nameof(perguntasImg);

    internal override IEnumerable<(string campo, object? valor)> Referencias()
    {
        foreach (var r in base.Referencias()) yield return r;
        yield return (nameof(perguntaImg), perguntaImg);
    }

    /// <summary>Builds the order over the picture set and shows the first question.</summary>
    public void montarListaPerguntasIMG() => MontarOrdem(perguntasImg.Length);

    protected override void MostrarPergunta(int q)
    {
        perguntaImg.Picture = perguntasImg[q];
        if (utilizarAlternativa) MostrarAlternativasTexto(q);
    }
}
