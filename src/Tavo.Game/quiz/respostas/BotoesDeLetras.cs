namespace Tavo.Game.Quiz.Respostas;

/// <summary>Answer buttons that show nothing from the set: each passes its letter, and the table says which is which.</summary>
public sealed class BotoesDeLetras : IRespostas
{
    /// <summary>"A" to "D": four answer buttons.</summary>
    public static readonly BotoesDeLetras AteD = new("A", "B", "C", "D");

    /// <summary>True or false: "A" (true) and "B" (false); the keys V (verdadeiro) or 1, F (falso) or 2.</summary>
    public static readonly BotoesDeLetras VerdadeiroOuFalso = new(new Dictionary<char, string>
    {
        ['V'] = "A", ['1'] = "A", ['F'] = "B", ['2'] = "B",
    }, "A", "B")
    { _nomes = new Dictionary<string, string> { ["A"] = "Verdadeiro", ["B"] = "Falso" } };

    /// <summary>
    /// The letter buttons: "A" to "Z", then "~" at index 26, the Spanish Ñ: typed as ñ, or as ~ on a
    /// keyboard without it. Digits answer nothing here.
    /// </summary>
    public static readonly BotoesDeLetras Alfabeto = new(new Dictionary<char, string>
    {
        ['Ñ'] = "~", ['~'] = "~",
    }, LetrasDeAaZ().Append("~").ToArray())
    { _nomes = new Dictionary<string, string> { ["~"] = "Ñ" } };

    private static IEnumerable<string> LetrasDeAaZ() => Enumerable.Range('A', 26).Select(c => ((char)c).ToString());

    private readonly string[] _letras;
    // Keys that answer another letter than their own; null where every key answers its own letter.
    private readonly IReadOnlyDictionary<char, string>? _teclas;
    // How the answers review writes a letter that is not its own name ("A" is "Verdadeiro").
    private IReadOnlyDictionary<string, string>? _nomes;

    public BotoesDeLetras(params string[] letras) => _letras = letras;

    private BotoesDeLetras(IReadOnlyDictionary<char, string> teclas, params string[] letras) : this(letras) => _teclas = teclas;

    public IReadOnlyList<string> Letras => _letras;

    public string? LetraDaTecla(char tecla)
    {
        if (_teclas != null && _teclas.TryGetValue(char.ToUpperInvariant(tecla), out var outra)) return outra;
        // True or false answers only by its own keys: "A" and "B" mean nothing to a player there.
        if (_teclas != null && _letras.Length <= 9) return null;
        return TeclaDeResposta.Padrao(_letras, tecla);
    }

    public void Mostrar(int q) { }

    public string TextoDaResposta(int q, string letra) => _nomes != null && _nomes.TryGetValue(letra, out var nome) ? nome : letra;

    public IEnumerable<(string campo, int tamanho)> ListasPorPergunta => [];
    public IEnumerable<(string campo, object? valor)> Referencias => [];
}
