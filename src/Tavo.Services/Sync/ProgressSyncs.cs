using System.Runtime.CompilerServices;
using Tavo.Engine;
using Tavo.Game.Stored;
using Tavo.Services.Accounts;

namespace Tavo.Services.Sync;

/// <summary>Makes the progress sync the accounts' settings call for: one with accounts on a PostgreSQL server, none with accounts in an SQLite file (the progress stays on the machine).</summary>
public static class ProgressSyncs
{
    public static ProgressSync? For(AccountSettings accounts, Runtime runtime) =>
        accounts.Postgres is { } pg ? OnServer(pg, runtime) : null;

    // Apart, and never inlined: the PostgreSQL client's library is loaded by the code that names
    // its types, and a game on its SQLite file never needs it.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static ProgressSync OnServer(PostgresSettings pg, Runtime runtime)
    {
        var sync = new ProgressSync(new PostgresProgressServer(pg), runtime.Store, runtime.Post, MachineIdentity.Current, runtime.Log,
            key => StoredKeys.MergeOf(key) == Merge.Greatest, StoredKeys.Syncs, $"PostgreSQL {pg}");
        runtime.Store.Observer = sync;
        return sync;
    }
}
