using Tavo.Engine;

namespace Tavo.Game;

/// <summary>A preference-store key of type int; the text is the key exactly as stored.</summary>
public sealed record IntKey(string Text)
{
    public int Read(PreferenceStore store) => store.GetInt(Text);
    public void Write(PreferenceStore store, int value) => store.SetInt(Text, value);
}

/// <summary>A preference-store key of type float.</summary>
public sealed record FloatKey(string Text)
{
    public float Read(PreferenceStore store) => store.GetFloat(Text);
    public void Write(PreferenceStore store, float value) => store.SetFloat(Text, value);
}

/// <summary>A preference-store key of type text.</summary>
public sealed record TextKey(string Text)
{
    public string Read(PreferenceStore store) => store.GetText(Text);
    public void Write(PreferenceStore store, string value) => store.SetText(Text, value);
}
