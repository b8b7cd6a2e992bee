using System.Collections.Immutable;

namespace Tavo.Engine.Storage;

/// <summary>
/// One file's share of the store: its keys, the order each was first written, and the writer that
/// puts it on disk (none when the store is kept in memory or the data folder is another game's).
/// </summary>
internal sealed class StorePart
{
    public ImmutableDictionary<string, StoredValue> Values = ImmutableDictionary.Create<string, StoredValue>(StringComparer.Ordinal);
    public ImmutableList<string> Order = ImmutableList<string>.Empty;
    public StoreWriter? Writer;
    public IReadOnlyList<UnreadableKey> Carried = Array.Empty<UnreadableKey>();
    public bool Dirty;

    public void Set(string key, StoredValue value)
    {
        if (!Values.ContainsKey(key)) Order = Order.Add(key);
        Values = Values.SetItem(key, value);
        Dirty = true;
    }

    public void Remove(string key)
    {
        if (!Values.ContainsKey(key)) return;
        Values = Values.Remove(key);
        Order = Order.Remove(key);
        Dirty = true;
    }

    public void Clear()
    {
        Values = Values.Clear();
        Order = Order.Clear();
        Dirty = true;
    }

    /// <summary>Hands this part's writes to its writer, a reference and nothing more; false when nothing was written.</summary>
    public bool EndFrame()
    {
        if (!Dirty) return false;
        Dirty = false;
        Writer?.Hand(Values);
        return true;
    }
}
