using Tavo.Game.Quiz.Pergunta;
using Tavo.Game.Quiz.Regra;
using Tavo.Game.Quiz.Respostas;

namespace Tavo.Game.Quiz;

/// <summary>
/// The three parts a layout builds its quiz from: how a question is shown, how the player answers,
/// and the rule that values the answers and gives the stars.
/// </summary>
public readonly record struct QuizPartes(IPergunta Pergunta, IRespostas Respostas, IRegraDoQuiz Regra);
