namespace Tavo.Game.Course;

/// <summary>How a best grade becomes stars: three for a 10, else two from the second threshold, one from the first.</summary>
public static class Estrelas
{
    public const int Maximo = 3;

    /// <summary>0 to 3 stars for <paramref name="nota"/>, with the theme's thresholds (5 and 8 in the shipped course).</summary>
    public static int DaNota(int nota, int notaMin1Estrela, int notaMin2Estrelas)
    {
        if (nota == 10) return 3;
        if (nota >= notaMin2Estrelas) return 2;
        if (nota >= notaMin1Estrela) return 1;
        return 0;
    }
}
