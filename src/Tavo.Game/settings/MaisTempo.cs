namespace Tavo.Game.Settings;

/// <summary>The choices of "Mais tempo" as the store keeps them (<c>maisTempo</c>), in the order the options screen lists them.</summary>
public static class MaisTempo
{
    /// <summary>The time the quiz's scene sets.</summary>
    public const int Normal = 0;
    /// <summary>Twice that time, for a slow reader.</summary>
    public const int ODobro = 1;
    /// <summary>No time limit: each question waits for its answer.</summary>
    public const int SemTempo = 2;
}
