using Tavo.Engine.Storage;

namespace Tavo.Services.Sync;

/// <summary>One key of a player's progress as the server keeps it: its value, when it was written (milliseconds since 1970) and by which machine.</summary>
public sealed record ProgressRow(string Key, StoredValue Value, long UpdatedAt, string Machine);

/// <summary>
/// A change of one key waiting to reach the server: the new value (null when the key went), when
/// it was made, and whether the server keeps the greater of its value and this one.
/// </summary>
public sealed record ProgressChange(string Key, StoredValue? Value, long At, bool Greatest);

/// <summary>What the server holds of an account: every key, and when its progress was last erased (server time, milliseconds; null if never).</summary>
public sealed record ServerProgress(IReadOnlyList<ProgressRow> Rows, long? ErasedAt, long ServerTime);
