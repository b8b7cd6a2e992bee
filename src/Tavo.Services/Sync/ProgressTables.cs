namespace Tavo.Services.Sync;

/// <summary>
/// The server's copy of each signed-in player's keys: one row per account and key, with the value
/// under the store's type (a number for an int or a float, a text for a text), when it was written
/// (milliseconds since 1970, the writing machine's clock) and which machine wrote it (the hashed
/// id of <c>MachineIdentity</c>). The rows go with their account. Reading the whole progress of
/// one account, or of a class, walks the primary key's index by its first column.
/// <c>progress_erasures</c> keeps when each account's progress was last erased (the player's
/// "Apagar progresso"), by the server's clock, so a machine that kept an older copy drops it
/// rather than sending it back.
/// </summary>
public static class ProgressTables
{
    public static readonly string[] Schema =
    [
        """
        CREATE TABLE IF NOT EXISTS progress (
            user_id TEXT NOT NULL REFERENCES accounts(user_id) ON DELETE CASCADE,
            key TEXT NOT NULL,
            kind TEXT NOT NULL CHECK (kind IN ('int', 'float', 'text')),
            number DOUBLE PRECISION,
            text TEXT,
            updated_at BIGINT NOT NULL,
            machine TEXT NOT NULL,
            PRIMARY KEY (user_id, key))
        """,
        // What changed since a time, for a report of the last weeks or a machine catching up.
        "CREATE INDEX IF NOT EXISTS progress_updated ON progress (user_id, updated_at)",
        """
        CREATE TABLE IF NOT EXISTS progress_erasures (
            user_id TEXT PRIMARY KEY REFERENCES accounts(user_id) ON DELETE CASCADE,
            erased_at BIGINT NOT NULL)
        """,
    ];
}
