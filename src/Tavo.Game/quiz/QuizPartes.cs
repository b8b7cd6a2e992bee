namespace Tavo.Game;

/// <summary>
/// The three parts a layout builds its quiz from: how a question is shown, how the player answers,
/// and the rule that values the answers and gives the stars.
/// </summary>
public readonly record struct QuizPartes(IPergunta Pergunta, IRespostas Respostas, IRegraDoQuiz Regra);
