namespace Tavo.Game.Quiz.Respostas;

/// <summary>
/// A spoken answer: the recogniser's text is the answer, compared exactly with the expected phrase
/// (case, accents, spaces and punctuation all count). With each question the recogniser is told
/// the phrases it may hear: the question's <c>gramatica</c>, which holds the expected phrase and
/// the likely wrong ones, so a wrong answer comes out wrong rather than as the nearest right one.
/// The buttons' letter table is still "A" to "D", so the right-answer display blinks button A.
/// </summary>
public sealed class RespostaFalada : IRespostas
{
    /// <summary>Separates the phrases of one question's grammar: "red | blue | green".</summary>
    public const char Separador = '|';

    private readonly Func<string> _resultado;
    private readonly string[] _gramatica;
    private readonly string[] _correta;
    private readonly Action<IReadOnlyList<string>> _ouvir;

    public RespostaFalada(Func<string> resultado, string[] gramatica, string[] correta, Action<IReadOnlyList<string>> ouvir)
    {
        _resultado = resultado;
        _gramatica = gramatica;
        _correta = correta;
        _ouvir = ouvir;
    }

    public IReadOnlyList<string> Letras => BotoesDeLetras.AteD.Letras;

    public bool CorretaEmLetras => false;

    /// <summary>The answer is spoken: a key would be judged as the last thing heard, so keys answer nothing.</summary>
    public string? LetraDaTecla(char tecla) => null;

    /// <summary>The player's answer is what was heard; the right one is the expected phrase itself.</summary>
    public string TextoDaResposta(int q, string letra) => letra;

    /// <summary>The phrases of a grammar entry, trimmed, empty ones left out.</summary>
    public static IReadOnlyList<string> Frases(string gramatica) =>
        gramatica.Split(Separador).Select(f => f.Trim()).Where(f => f.Length > 0).ToArray();

    /// <summary>The phrases question <paramref name="q"/> may be answered with: its grammar, and its expected phrase in any case.</summary>
    public IReadOnlyList<string> FrasesDe(int q)
    {
        var frases = Frases(_gramatica[q]).ToList();
        if (!frases.Contains(_correta[q])) frases.Insert(0, _correta[q]);
        return frases;
    }

    public void Mostrar(int q) => _ouvir(FrasesDe(q));

    /// <summary>Judges the last recognised text, whatever the caller passed.</summary>
    public bool Acertou(string correta, string alternativa) => correta == _resultado();

    public IEnumerable<(string campo, int tamanho)> ListasPorPergunta => [("gramatica", _gramatica.Length)];
    public IEnumerable<(string campo, object? valor)> Referencias => [];
}
