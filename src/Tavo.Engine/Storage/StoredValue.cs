namespace Tavo.Engine.Storage;

public enum StoredType { Int, Float, Text }

/// <summary>One value of the preference store, with the type it was written under.</summary>
public readonly record struct StoredValue(StoredType Type, int Int, float Float, string? Text)
{
    public static StoredValue Of(int v) => new(StoredType.Int, v, 0, null);
    public static StoredValue Of(float v) => new(StoredType.Float, 0, v, null);
    public static StoredValue Of(string v) => new(StoredType.Text, 0, 0, v);
}
