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

/// <summary>
/// How a player's value of a key on one machine and the value the account server holds become one
/// when they differ (two machines played the same account). A machine's key never leaves the machine.
/// </summary>
public enum Merge
{
    /// <summary>The value written last wins: choices, the course position.</summary>
    Later,
    /// <summary>The higher number wins, whenever either was written: a best grade only ever rises.</summary>
    Greatest,
}

/// <summary>A declared key of any type: its text, what the progress reset does to it, whose it is and how two machines' values merge.</summary>
public interface IStoredKey
{
    string Text { get; }
    AtReset AtReset { get; }
    Owner Owner { get; }
    Merge Merge { get; }

    /// <summary>The value <paramref name="store"/> reads for the key now, as a write that puts it back.</summary>
    Action<PreferenceStore> Remember(PreferenceStore store);
}

/// <summary>A preference-store key of type int; the text is the key exactly as stored.</summary>
public sealed record IntKey(string Text, AtReset AtReset = AtReset.Erased, Owner Owner = Owner.Player, Merge Merge = Merge.Later) : IStoredKey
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
public sealed record FloatKey(string Text, AtReset AtReset = AtReset.Erased, Owner Owner = Owner.Player, Merge Merge = Merge.Later) : IStoredKey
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
public sealed record TextKey(string Text, AtReset AtReset = AtReset.Erased, Owner Owner = Owner.Player, Merge Merge = Merge.Later) : IStoredKey
{
    public string Read(PreferenceStore store) => store.GetText(Text);
    public void Write(PreferenceStore store, string value) => store.SetText(Text, value);
    public Action<PreferenceStore> Remember(PreferenceStore store)
    {
        var value = Read(store);
        return s => Write(s, value);
    }
}

/// <summary>
/// Keys made of one prefix and a name (a theme's best grade is "notaFinal_" and the theme's
/// number), declared once for all of them: each says of the reset, its owner and its merge what
/// the family says.
/// </summary>
public sealed record KeyFamily(string Prefix, AtReset AtReset = AtReset.Erased, Owner Owner = Owner.Player, Merge Merge = Merge.Later)
{
    public bool Holds(string key) => key.StartsWith(Prefix, StringComparison.Ordinal);
    public IntKey Int(string name) => new(Prefix + name, AtReset, Owner, Merge);
    public FloatKey Float(string name) => new(Prefix + name, AtReset, Owner, Merge);
    public TextKey Text(string name) => new(Prefix + name, AtReset, Owner, Merge);
}
