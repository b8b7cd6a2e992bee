namespace Tavo.Game;

/// <summary>Answer buttons that show nothing from the set: each passes its letter, and the table says which is which.</summary>
public sealed class BotoesDeLetras : IRespostas
{
    /// <summary>"A" to "D": four answer buttons.</summary>
    public static readonly BotoesDeLetras AteD = new("A", "B", "C", "D");

    /// <summary>True or false: "A" (true) and "B" (false).</summary>
    public static readonly BotoesDeLetras VerdadeiroOuFalso = new("A", "B");

    /// <summary>The letter buttons: "A" to "Z", then "~" at index 26.</summary>
    public static readonly BotoesDeLetras Alfabeto =
        new(Enumerable.Range('A', 26).Select(c => ((char)c).ToString()).Append("~").ToArray());

    private readonly string[] _letras;

    public BotoesDeLetras(params string[] letras) => _letras = letras;

    public IReadOnlyList<string> Letras => _letras;

    public void Mostrar(int q) { }

    public IEnumerable<(string campo, int tamanho)> ListasPorPergunta => [];
    public IEnumerable<(string campo, object? valor)> Referencias => [];
}
