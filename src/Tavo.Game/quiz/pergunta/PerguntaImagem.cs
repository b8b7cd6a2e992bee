using Tavo.Engine;
using Tavo.Engine.Graphics;
using Tavo.Engine.Widgets;

namespace Tavo.Game.Quiz.Pergunta;

/// <summary>
/// A picture question: <c>perguntaImg</c> shows the entry of <c>perguntasImg</c>, which is the set.
/// The question label keeps the text the scene gave it (an instruction such as "Que animal é este?").
/// </summary>
public sealed class PerguntaImagem : IPergunta
{
    private const string CampoImagem = "perguntaImg", CampoConjunto = "perguntasImg";

    private readonly Image _perguntaImg;
    private readonly Picture[] _perguntasImg;

    public PerguntaImagem(Image perguntaImg, Picture[] perguntasImg)
    {
        _perguntaImg = perguntaImg;
        _perguntasImg = perguntasImg;
    }

    public string CampoDoConjunto => CampoConjunto;
    public int TamanhoDoConjunto => _perguntasImg.Length;

    public void Mostrar(int q) => _perguntaImg.Picture = _perguntasImg[q];

    public Picture? ImagemDaPergunta(int q) => _perguntasImg[q];

    public IEnumerable<(string campo, int tamanho)> ListasPorPergunta => [];
    public IEnumerable<(string campo, object? valor)> Referencias => [(CampoImagem, _perguntaImg)];
}
