namespace Tavo.Engine.Storage;

/// <summary>A store file as read: the keys that read, and apart from them the ones that did not.</summary>
internal sealed record StoreFileContents(Dictionary<string, StoredValue> Values, IReadOnlyList<UnreadableKey> Unreadable);

/// <summary>A key of the store file whose value does not read: its name, its JSON as written, and why.</summary>
internal readonly record struct UnreadableKey(string Key, string Json, string Why);
