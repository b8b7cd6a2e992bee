using System.Collections;
using System.Collections.Immutable;
using System.Diagnostics.CodeAnalysis;
using Tavo.Engine.Input;

namespace Tavo.Engine.Storage;

/// <summary>The store's keys as of one moment, in the order each was first written (the order tests and scripts see).</summary>
internal sealed class StoreView(ImmutableDictionary<string, StoredValue> values, ImmutableList<string> order) : IReadOnlyDictionary<string, StoredValue>
{
    public StoredValue this[string key] => values[key];
    public IEnumerable<string> Keys => order;
    public IEnumerable<StoredValue> Values => order.Select(k => values[k]);
    public int Count => values.Count;
    public bool ContainsKey(string key) => values.ContainsKey(key);
    public bool TryGetValue(string key, [MaybeNullWhen(false)] out StoredValue value) => values.TryGetValue(key, out value);
    public IEnumerator<KeyValuePair<string, StoredValue>> GetEnumerator() => order.Select(k => new KeyValuePair<string, StoredValue>(k, values[k])).GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
