namespace Tavo.Game.Quiz.Historico;

/// <summary>
/// A question as the quiz asked it, for its history: the theme, what it showed and its right
/// answer, each a text and a picture's content path (null for none).
/// </summary>
public sealed record PerguntaFeita(int Tema, string Pergunta, string? FiguraDaPergunta, string Certa, string? FiguraDaCerta)
{
    public string Identidade => IdentidadeDaPergunta.De(Tema, Pergunta, FiguraDaPergunta);
}
