namespace Tavo.Engine;

public enum StoredType { Int, Float, Text }

/// <summary>
/// One value of the preference store, with the type it was written under. A class: the store's
/// collections of a struct of ours have no code compiled ahead of time, and a JIT-compiled start
/// would compile a hundred of their methods while the window opens.
/// </summary>
public sealed record StoredValue(StoredType Type, int Int, float Float, string? Text)
{
    public static StoredValue Of(int v) => new(StoredType.Int, v, 0, null);
    public static StoredValue Of(float v) => new(StoredType.Float, 0, v, null);
    public static StoredValue Of(string v) => new(StoredType.Text, 0, 0, v);
}
