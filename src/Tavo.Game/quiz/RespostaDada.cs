using Tavo.Engine;
using Tavo.Engine.Graphics;

namespace Tavo.Game.Quiz;

/// <summary>
/// One question as the player met it, for the answers review: what it showed (text, picture), the
/// answer given (null when its time ran out) and the right one, each as text or picture.
/// </summary>
public sealed record RespostaDada(string Pergunta, Picture? ImagemDaPergunta, string? Resposta, Picture? ImagemDaResposta,
    string Correta, Picture? ImagemDaCorreta, bool Acertou);
