/*
 * Reads, merges, erases and explains the rows of two tables, progress and progress_erasures, over
 * Npgsql. The public calls hand their work to Run, which opens a connection, passes it in, closes
 * it afterwards and turns database failures into ProgressServerException. Command and Upsert build
 * the parameterised statements, and ReadRow turns result rows back into typed values, undoing what
 * KindOf and NumberOf did on the way in. Calls share nothing that changes except the data source,
 * which lives until Dispose.
 */
using Npgsql;
using NpgsqlTypes;
using Tavo.Engine.Storage;
using Tavo.Services.Accounts;

namespace Tavo.Services.Sync;

/// <summary>
/// The players' progress on the PostgreSQL account server (<see cref="ProgressTables"/>). Each
/// merge is made by the server inside the statement that writes, so two machines writing one key
/// at once cannot lose the higher grade or the later choice. Every value is a parameter.
/// </summary>
public sealed class PostgresProgressServer : IProgressServer
{
    /// <summary>
    /// The server's clock in milliseconds since 1970. It stamps both an erase and the ServerTime of
    /// a download, so ProgressMerge.SignIn compares two readings of one clock when it asks whether
    /// the erase came after the last meeting. A row's updated_at comes from the change instead.
    /// </summary>
    private const string Now = "(extract(epoch from clock_timestamp()) * 1000)::bigint";

    // The changes come as arrays, one element a key: one statement for any number of keys.
    private const string Rows = """
        SELECT @user, x.key, x.kind, x.number, x.text, x.at, @machine
        FROM UNNEST(@keys, @kinds, @numbers, @texts, @ats) AS x(key, kind, number, text, at)
        """;

    // Every right-hand side reads the row as it was, so the time and the machine follow the number
    // only when the number rose.
    private const string UpsertGreatest = "INSERT INTO progress AS p (user_id, key, kind, number, text, updated_at, machine) " + Rows + """
         ON CONFLICT (user_id, key) DO UPDATE SET
            kind = EXCLUDED.kind,
            number = GREATEST(p.number, EXCLUDED.number),
            updated_at = CASE WHEN p.number IS NULL OR EXCLUDED.number > p.number THEN EXCLUDED.updated_at ELSE p.updated_at END,
            machine = CASE WHEN p.number IS NULL OR EXCLUDED.number > p.number THEN EXCLUDED.machine ELSE p.machine END
        RETURNING p.key, p.kind, p.number, p.text, p.updated_at, p.machine
        """;

    // Ties go to the greater machine id, so every machine agrees on which write was later.
    private const string UpsertLater = "INSERT INTO progress AS p (user_id, key, kind, number, text, updated_at, machine) " + Rows + """
         ON CONFLICT (user_id, key) DO UPDATE SET
            kind = EXCLUDED.kind, number = EXCLUDED.number, text = EXCLUDED.text, updated_at = EXCLUDED.updated_at, machine = EXCLUDED.machine
        WHERE (EXCLUDED.updated_at, EXCLUDED.machine) > (p.updated_at, p.machine)
        """;

    private static readonly string[] SampleKeys = ["notaFinal_1"];

    private readonly NpgsqlDataSource _source;
    private readonly string _description;

    public PostgresProgressServer(PostgresSettings settings)
    {
        _source = settings.OpenDataSource("tavo");
        _description = $"PostgreSQL {settings}";
    }

    public ServerProgress Download(string userId) => Run(c =>
    {
        var rows = new List<ProgressRow>();
        // The braces close this reader before the next command runs, because an Npgsql connection
        // serves one open reader at a time.
        using (var cmd = Command(c, null, "SELECT key, kind, number, text, updated_at, machine FROM progress WHERE user_id = @user", ("user", userId)))
        using (var r = cmd.ExecuteReader())
            while (r.Read()) rows.Add(ReadRow(r, 0));
        // A SELECT without FROM gives exactly one row, so the Read below needs no check; an
        // account that was never erased has null in the first column.
        using var meta = Command(c, null, $"SELECT (SELECT erased_at FROM progress_erasures WHERE user_id = @user), {Now}", ("user", userId));
        using var m = meta.ExecuteReader();
        m.Read();
        return new ServerProgress(rows, m.IsDBNull(0) ? null : m.GetInt64(0), m.GetInt64(1));
    });

    /// <summary>
    /// The statements stand or fall together: an exception leaves before Commit, and disposing the
    /// transaction rolls back what was done. The result is empty when no greatest key was sent.
    /// </summary>
    public IReadOnlyList<ProgressRow> Apply(string userId, string machine, long? erasedAt, IReadOnlyCollection<ProgressChange> changes) => Run(c =>
    {
        using var tx = c.BeginTransaction();
        // The erase has to precede the upserts. If a stored 9 met a new 4 first, the row would
        // keep the 9 and its old time, and the erase would then delete it, losing the 4. With
        // erasedAt 5000, a row written at 5000 goes and one at 5001 stays.
        if (erasedAt is long at)
        {
            Execute(c, tx, "DELETE FROM progress WHERE user_id = @user AND updated_at <= @at", ("user", userId), ("at", at));
            // Records the server's time rather than the caller's erasedAt, since other machines
            // compare it with a SyncedAt that is also server time.
            Execute(c, tx, $"INSERT INTO progress_erasures (user_id, erased_at) VALUES (@user, {Now}) ON CONFLICT (user_id) DO UPDATE SET erased_at = EXCLUDED.erased_at",
                ("user", userId));
        }
        // A null value means the key went. Unlike the upserts, this delete compares neither time
        // nor number.
        var gone = changes.Where(ch => ch.Value == null).Select(ch => ch.Key).ToArray();
        if (gone.Length > 0) Execute(c, tx, "DELETE FROM progress WHERE user_id = @user AND key = ANY(@keys)", ("user", userId), ("keys", gone));
        var later = changes.Where(ch => ch.Value != null && !ch.Greatest).ToList();
        if (later.Count > 0)
        {
            using var cmd = Upsert(c, tx, UpsertLater, userId, machine, later);
            cmd.ExecuteNonQuery();
        }
        var after = new List<ProgressRow>();
        var greatest = changes.Where(ch => ch.Value != null && ch.Greatest).ToList();
        if (greatest.Count > 0)
        {
            // RETURNING gives the row after the merge: send 7 where 9 is stored and 9 comes back,
            // which ProgressSync then lays over the profile. The block closes the reader before
            // the commit.
            using var cmd = Upsert(c, tx, UpsertGreatest, userId, machine, greatest);
            using var r = cmd.ExecuteReader();
            while (r.Read()) after.Add(ReadRow(r, 0));
        }
        tx.Commit();
        return after;
    });

    public IReadOnlyDictionary<string, IReadOnlyList<ProgressRow>> ReadAll(IReadOnlyCollection<string> userIds) => Run(c =>
    {
        var all = new Dictionary<string, List<ProgressRow>>(StringComparer.Ordinal);
        using var cmd = Command(c, null, "SELECT user_id, key, kind, number, text, updated_at, machine FROM progress WHERE user_id = ANY(@users) ORDER BY user_id, key",
            ("users", userIds.ToArray()));
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            var user = r.GetString(0);
            // Grouping goes by the dictionary, not by row order; ORDER BY serves to sort the keys
            // within an account's list.
            if (!all.TryGetValue(user, out var rows)) all[user] = rows = new List<ProgressRow>();
            rows.Add(ReadRow(r, 1));
        }
        // Copied because a dictionary of List values does not convert to one of IReadOnlyList
        // values.
        return all.ToDictionary(kv => kv.Key, kv => (IReadOnlyList<ProgressRow>)kv.Value, StringComparer.Ordinal);
    });

    /// <summary>The plan the server makes for each statement above, for the benchmark's check that each one walks an index.</summary>
    public IReadOnlyList<(string Statement, string Plan)> ExplainAll(string userId, string machine)
    {
        // The sample needs a value, as Upsert unwraps it without a check.
        var sample = new List<ProgressChange> { new("notaFinal_1", StoredValue.Of(1), 1, true) };
        // Factories, because a command needs the connection that Run opens later. The upserts
        // share their constants with Apply, but the other texts are repeated by hand and must
        // follow any change made above.
        var statements = new (string Name, Func<NpgsqlConnection, NpgsqlCommand> Make)[]
        {
            ("download", c => Command(c, null, "SELECT key, kind, number, text, updated_at, machine FROM progress WHERE user_id = @user", ("user", userId))),
            ("erased at", c => Command(c, null, "SELECT erased_at FROM progress_erasures WHERE user_id = @user", ("user", userId))),
            ("upsert greatest", c => Upsert(c, null, UpsertGreatest, userId, machine, sample)),
            ("upsert later", c => Upsert(c, null, UpsertLater, userId, machine, sample)),
            ("delete keys", c => Command(c, null, "DELETE FROM progress WHERE user_id = @user AND key = ANY(@keys)", ("user", userId), ("keys", SampleKeys))),
            ("erase", c => Command(c, null, "DELETE FROM progress WHERE user_id = @user AND updated_at <= @at", ("user", userId), ("at", 0L))),
            ("read a class", c => Command(c, null, "SELECT user_id, key, kind, number, text, updated_at, machine FROM progress WHERE user_id = ANY(@users) ORDER BY user_id, key",
                ("users", (object)new[] { userId }))),
        };
        return Run(c =>
        {
            var plans = new List<(string, string)>();
            using var tx = c.BeginTransaction();
            foreach (var (name, make) in statements)
            {
                using var cmd = make(c);
                cmd.Transaction = tx;
                // Plain EXPLAIN plans a statement without executing it, so the deletes and upserts
                // here touch no row.
                cmd.CommandText = "EXPLAIN " + cmd.CommandText;
                using var r = cmd.ExecuteReader();
                var lines = new List<string>();
                while (r.Read()) lines.Add(r.GetString(0));
                plans.Add((name, string.Join('\n', lines)));
            }
            tx.Rollback();
            return plans;
        });
    }

    public void Dispose() => _source.Dispose();

    /// <summary>
    /// Element i of all five arrays describes change i, and UNNEST zips them back into rows. Values
    /// must not be null and keys must be distinct, since PostgreSQL refuses an ON CONFLICT update
    /// that meets one row twice. The caller disposes the command.
    /// </summary>
    private static NpgsqlCommand Upsert(NpgsqlConnection c, NpgsqlTransaction? tx, string sql, string userId, string machine, IReadOnlyList<ProgressChange> changes)
    {
        var cmd = Command(c, tx, sql, ("user", userId), ("machine", machine));
        cmd.Parameters.Add(new NpgsqlParameter("keys", NpgsqlDbType.Array | NpgsqlDbType.Text) { Value = changes.Select(ch => ch.Key).ToArray() });
        cmd.Parameters.Add(new NpgsqlParameter("kinds", NpgsqlDbType.Array | NpgsqlDbType.Text) { Value = changes.Select(ch => KindOf(ch.Value!.Value)).ToArray() });
        // The type is stated because an object array mixing doubles and DBNull gives Npgsql
        // nothing to infer it from.
        cmd.Parameters.Add(new NpgsqlParameter("numbers", NpgsqlDbType.Array | NpgsqlDbType.Double) { Value = changes.Select(ch => NumberOf(ch.Value!.Value)).ToArray() });
        cmd.Parameters.Add(new NpgsqlParameter("texts", NpgsqlDbType.Array | NpgsqlDbType.Text) { Value = changes.Select(ch => (object?)ch.Value!.Value.Text ?? DBNull.Value).ToArray() });
        cmd.Parameters.Add(new NpgsqlParameter("ats", NpgsqlDbType.Array | NpgsqlDbType.Bigint) { Value = changes.Select(ch => ch.At).ToArray() });
        return cmd;
    }

    /// <summary>
    /// ReadRow matches these same words, so a new kind must be added in both.
    /// </summary>
    private static string KindOf(StoredValue v) => v.Type switch { StoredType.Int => "int", StoredType.Float => "float", _ => "text" };

    /// <summary>
    /// A double holds any 32-bit integer or float exactly, so the widening cannot make an equal
    /// value look changed when ProgressMerge compares it.
    /// </summary>
    private static object NumberOf(StoredValue v) => v.Type switch { StoredType.Int => (double)v.Int, StoredType.Float => (double)v.Float, _ => DBNull.Value };

    /// <summary>
    /// Here at is the index of the key column, with kind, number, text, updated_at and machine
    /// following in that order: 0 for Download, 1 for ReadAll, where user_id comes first. A null
    /// number reads as 0, a null text as empty, and an unknown kind as text.
    /// </summary>
    private static ProgressRow ReadRow(NpgsqlDataReader r, int at)
    {
        var kind = r.GetString(at + 1);
        var value = kind switch
        {
            "int" => StoredValue.Of(r.IsDBNull(at + 2) ? 0 : (int)r.GetDouble(at + 2)),
            "float" => StoredValue.Of(r.IsDBNull(at + 2) ? 0f : (float)r.GetDouble(at + 2)),
            _ => StoredValue.Of(r.IsDBNull(at + 3) ? "" : r.GetString(at + 3)),
        };
        return new ProgressRow(r.GetString(at), value, r.GetInt64(at + 4), r.GetString(at + 5));
    }

    /// <summary>
    /// The connection closes as soon as work returns, so work must hand back finished lists, never
    /// a reader or a lazy query. Nothing is retried here; ProgressSync does that with growing
    /// waits.
    /// </summary>
    private T Run<T>(Func<NpgsqlConnection, T> work)
    {
        try
        {
            using var c = _source.OpenConnection();
            return work(c);
        }
        catch (PostgresException e) when (e.SqlState == PostgresErrorCodes.ForeignKeyViolation)
        {
            // This catch must stay first, because PostgresException is also an NpgsqlException and
            // the general one would hide the missing account. On accountGone, ProgressSync drops
            // the waiting changes instead of trying again.
            throw new ProgressServerException($"the progress server ({_description}) no longer has the account", e, accountGone: true);
        }
        catch (Exception e) when (e is NpgsqlException or IOException or TimeoutException or System.Net.Sockets.SocketException or InvalidOperationException)
        {
            // InvalidOperationException includes ObjectDisposedException, so a call that meets a
            // disposed source is reported the same way. Other exception types pass through
            // unwrapped.
            throw new ProgressServerException($"the progress server ({_description}) failed: {e.Message}", e);
        }
    }

    private static void Execute(NpgsqlConnection c, NpgsqlTransaction? tx, string sql, params (string Name, object Value)[] args)
    {
        using var cmd = Command(c, tx, sql, args);
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// AddWithValue infers the database type from the .NET value, which suits strings, longs and
    /// string arrays; arrays that may hold DBNull are added with a stated type in Upsert.
    /// </summary>
    private static NpgsqlCommand Command(NpgsqlConnection c, NpgsqlTransaction? tx, string sql, params (string Name, object Value)[] args)
    {
        var cmd = new NpgsqlCommand(sql, c, tx);
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value);
        return cmd;
    }
}
