using Tavo.Engine;
using Tavo.Engine.Audio;
using Tavo.Engine.Graphics;
using Tavo.Game.Quiz.Respostas;

namespace Tavo.Game.Quiz.Pergunta;

/// <summary>
/// A sound question: a picture with four hint lines (the word with a letter hidden, its meaning,
/// hints: the alternatives A to D as texts) and a recorded sound per question, which the layout's
/// sound button plays on demand. Nothing plays by itself.
/// </summary>
public sealed class PerguntaSom : IPergunta
{
    private const string CampoReprodutor = "perguntaSomReprodutor", CampoSons = "perguntaEmSom";

    private readonly PerguntaImagem _imagem;
    private readonly AlternativasTexto _linhas;
    private readonly AudioPlayer _reprodutor;
    private readonly SoundClip[] _sons;

    public PerguntaSom(PerguntaImagem imagem, AlternativasTexto linhas, AudioPlayer reprodutor, SoundClip[] sons)
    {
        _imagem = imagem;
        _linhas = linhas;
        _reprodutor = reprodutor;
        _sons = sons;
    }

    public string CampoDoConjunto => _imagem.CampoDoConjunto;
    public int TamanhoDoConjunto => _imagem.TamanhoDoConjunto;

    public void Mostrar(int q)
    {
        _imagem.Mostrar(q);
        _linhas.Mostrar(q);
    }

    /// <summary>The word with its letter hidden ("_pple"), which the question is about.</summary>
    public string? TextoDaPergunta(int q) => _linhas.ValorDe(0, q);

    public Picture? ImagemDaPergunta(int q) => _imagem.ImagemDaPergunta(q);

    public IEnumerable<(string campo, int tamanho)> ListasPorPergunta =>
        _linhas.ListasPorPergunta.Append((CampoSons, _sons.Length));

    public IEnumerable<(string campo, object? valor)> Referencias =>
        _linhas.Referencias.Concat(_imagem.Referencias).Append((CampoReprodutor, _reprodutor));
}
