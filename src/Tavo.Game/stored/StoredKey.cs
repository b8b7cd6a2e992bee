using Tavo.Engine;
using Tavo.Engine.Storage;

namespace Tavo.Game.Stored;

/// <summary>What the progress reset ("Apagar progresso") does to a key.</summary>
public enum AtReset
{
    /// <summary>Erased with the player's progress.</summary>
    Erased,
    /// <summary>Written back as it was: the player's settings of the machine, not progress.</summary>
    Kept,
}

/// <summary>Whose a key is: the player's, kept in their profile, or the machine's, shared by everyone who plays on it.</summary>
public enum Owner
{
    Player,
    Machine,
}

/// <summary>A declared key of any type: its text, what the progress reset does to it, and whose it is.</summary>
public interface IStoredKey
{
    string Text { get; }
    AtReset AtReset { get; }
    Owner Owner { get; }

    /// <summary>The value <paramref name="store"/> reads for the key now, as a write that puts it back.</summary>
    Action<PreferenceStore> Remember(PreferenceStore store);
}

/// <summary>A preference-store key of type int; the text is the key exactly as stored.</summary>
public sealed record IntKey(string Text, AtReset AtReset = AtReset.Erased, Owner Owner = Owner.Player) : IStoredKey
{
    public int Read(PreferenceStore store) => store.GetInt(Text);
    public void Write(PreferenceStore store, int value) => store.SetInt(Text, value);
    public Action<PreferenceStore> Remember(PreferenceStore store)
    {
        var value = Read(store);
        return s => Write(s, value);
    }
}

/// <summary>A preference-store key of type float.</summary>
public sealed record FloatKey(string Text, AtReset AtReset = AtReset.Erased, Owner Owner = Owner.Player) : IStoredKey
{
    public float Read(PreferenceStore store) => store.GetFloat(Text);
    public void Write(PreferenceStore store, float value) => store.SetFloat(Text, value);
    public Action<PreferenceStore> Remember(PreferenceStore store)
    {
        var value = Read(store);
        return s => Write(s, value);
    }
}

/// <summary>A preference-store key of type text.</summary>
public sealed record TextKey(string Text, AtReset AtReset = AtReset.Erased, Owner Owner = Owner.Player) : IStoredKey
{
    public string Read(PreferenceStore store) => store.GetText(Text);
    public void Write(PreferenceStore store, string value) => store.SetText(Text, value);
    public Action<PreferenceStore> Remember(PreferenceStore store)
    {
        var value = Read(store);
        return s => Write(s, value);
    }
}
