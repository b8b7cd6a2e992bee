using System.Collections.Immutable;
using Tavo.Engine.Storage;

namespace Tavo.Services.Sync;

/// <summary>
/// The rules by which a profile and the server's copy of the same account become one, apart from
/// any I/O so each rule can be held to: what changed between two snapshots of a profile, and, at
/// sign-in, what the profile takes from the server and what it still has to send.
/// </summary>
public static class ProgressMerge
{
    /// <summary>One key to lay over the profile: the value (null: forget the key), and the value the profile must still hold for it to be laid (a change made meanwhile wins).</summary>
    public sealed record Lay(string Key, StoredValue? Value, StoredValue? Expected);

    /// <summary>The changes from <paramref name="before"/> to <paramref name="after"/>, each stamped <paramref name="at"/>.</summary>
    public static List<ProgressChange> Changes(IReadOnlyDictionary<string, StoredValue> before, IReadOnlyDictionary<string, StoredValue> after, long at,
        Func<string, bool> greatest, Func<string, bool> syncs)
    {
        var changes = new List<ProgressChange>();
        foreach (var (key, value) in after)
            if (syncs(key) && (!before.TryGetValue(key, out var old) || old != value))
                changes.Add(new ProgressChange(key, value, at, greatest(key)));
        foreach (var key in before.Keys)
            if (syncs(key) && !after.ContainsKey(key))
                changes.Add(new ProgressChange(key, null, at, greatest(key)));
        return changes;
    }

    /// <summary>
    /// A sign-in meets the server: every key the server has and the profile has not, or holds
    /// otherwise, comes to the profile, unless a change of the profile still waits to be sent and
    /// wins (a greater number for a greatest key; a later write for any other). A key only the
    /// profile has is sent, unless the account's progress was erased on the server since this
    /// profile last met it: then the profile forgets it too, as the player asked on another machine.
    /// <paramref name="outbox"/> keeps what is still to be sent; the lays come back.
    /// </summary>
    public static List<Lay> SignIn(IReadOnlyDictionary<string, StoredValue> local, ServerProgress server, ProgressOutbox outbox, long now,
        Func<string, bool> greatest, Func<string, bool> syncs)
    {
        var lays = new List<Lay>();
        var erasedSince = server.ErasedAt is long erased && outbox.SyncedAt is long synced && erased > synced;
        var onServer = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in server.Rows)
        {
            // An erase this profile asked for and has not sent yet takes what the server wrote before it.
            if (!syncs(row.Key) || (outbox.EraseAt is long erase && row.UpdatedAt <= erase)) continue;
            onServer.Add(row.Key);
            StoredValue? mine = local.TryGetValue(row.Key, out var m) ? m : null;
            var isGreatest = greatest(row.Key);
            if (outbox.Changes.TryGetValue(row.Key, out var waiting))
            {
                if (isGreatest)
                {
                    if (waiting.Value is { } w && Number(row.Value) >= Number(w))
                    {
                        outbox.Changes.Remove(row.Key);
                        if (mine != row.Value) lays.Add(new Lay(row.Key, row.Value, mine));
                    }
                }
                else if (row.UpdatedAt > waiting.At)
                {
                    outbox.Changes.Remove(row.Key);
                    if (mine != row.Value) lays.Add(new Lay(row.Key, row.Value, mine));
                }
                continue;
            }
            if (mine == row.Value) continue;
            if (isGreatest && mine is { } l && Number(l) > Number(row.Value))
                outbox.Changes[row.Key] = new ProgressChange(row.Key, l, now, true);
            else
                lays.Add(new Lay(row.Key, row.Value, mine));
        }
        foreach (var (key, value) in local)
        {
            if (!syncs(key) || onServer.Contains(key) || outbox.Changes.ContainsKey(key)) continue;
            if (erasedSince) lays.Add(new Lay(key, null, value));
            else outbox.Changes[key] = new ProgressChange(key, value, now, greatest(key));
        }
        outbox.SyncedAt = server.ServerTime;
        return lays;
    }

    /// <summary>A value as a number, for the greatest rule: a text counts as nothing.</summary>
    public static double Number(StoredValue v) => v.Type switch
    {
        StoredType.Int => v.Int,
        StoredType.Float => v.Float,
        _ => double.NegativeInfinity,
    };
}
