namespace Tavo.Game.Quiz.Historico;

/// <summary>How a question ended: answered right, answered wrong, or its time ran out.</summary>
public enum Resultado
{
    Certa,
    Errada,
    TempoEsgotado,
}
