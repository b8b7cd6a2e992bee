namespace Tavo.Engine.SceneFiles;

/// <summary>
/// The number conversions the generated setters and invokers apply: a value of a narrower number
/// kind is widened, as reflection would, and nothing gives zero; any other value is refused.
/// </summary>
public static class Widening
{
    public static double ToDouble(object? v) => v switch
    {
        null => 0,
        double d => d,
        float f => f,
        _ => ToInt64OrThrow(v, "a number"),
    };

    public static float ToSingle(object? v) => v switch
    {
        null => 0,
        float f => f,
        _ => ToInt64OrThrow(v, "a number"),
    };

    public static long ToInt64(object? v) => v is null ? 0 : ToInt64OrThrow(v, "a whole number");

    public static int ToInt32(object? v) => v switch
    {
        null => 0,
        int i => i,
        short s => s,
        ushort s => s,
        byte b => b,
        sbyte b => b,
        char c => c,
        _ => throw Refused(v, "a whole number"),
    };

    public static short ToInt16(object? v) => v switch
    {
        null => 0,
        short s => s,
        byte b => b,
        sbyte b => b,
        _ => throw Refused(v, "a whole number"),
    };

    private static long ToInt64OrThrow(object v, string what) => v switch
    {
        long l => l,
        int i => i,
        uint u => u,
        short s => s,
        ushort s => s,
        byte b => b,
        sbyte b => b,
        char c => c,
        _ => throw Refused(v, what),
    };

    private static ArgumentException Refused(object v, string what) =>
        new($"a {v.GetType().Name} is not {what} of this kind, nor one that widens to it");
}
