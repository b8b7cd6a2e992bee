using System.Data.Common;
using Tavo.Game;
using Tavo.Game.Platform;
using static Tavo.Services.Accounts.SqlCommands;

namespace Tavo.Services.Accounts;

/// <summary>
/// The account tables, the same on SQLite and on PostgreSQL: accounts (the password only as a
/// salted hash), the sign-ins kept on machines (only a hash of each session's token), and the
/// password-reset codes waiting to be used (each only as a slow salted hash, as the passwords),
/// and when codes were asked for, to limit them. Every statement takes its values as parameters.
/// Each call opens its own connection, so any thread may call.
/// </summary>
public abstract class AccountDatabase : IDisposable
{
    /// <summary>Wrong codes an account's waiting codes take before they are all thrown away.</summary>
    public const int MaxCodeAttempts = 5;

    private static readonly string[] Schema =
    {
        """
        CREATE TABLE IF NOT EXISTS accounts (
            user_id TEXT PRIMARY KEY,
            email TEXT NOT NULL UNIQUE,
            display_name TEXT NOT NULL,
            password_hash TEXT NOT NULL,
            created_at BIGINT NOT NULL)
        """,
        """
        CREATE TABLE IF NOT EXISTS sessions (
            token_hash TEXT PRIMARY KEY,
            user_id TEXT NOT NULL REFERENCES accounts(user_id) ON DELETE CASCADE,
            created_at BIGINT NOT NULL)
        """,
        // The first form kept one fast hash a code, which a copy of the table gave back in a
        // minute; its waiting codes go with it.
        "DROP TABLE IF EXISTS reset_codes",
        """
        CREATE TABLE IF NOT EXISTS waiting_codes (
            code_id TEXT PRIMARY KEY,
            user_id TEXT NOT NULL REFERENCES accounts(user_id) ON DELETE CASCADE,
            code_hash TEXT NOT NULL,
            expires_at BIGINT NOT NULL,
            attempts INTEGER NOT NULL)
        """,
        "CREATE INDEX IF NOT EXISTS waiting_codes_user ON waiting_codes (user_id)",
        """
        CREATE TABLE IF NOT EXISTS code_requests (
            address_hash TEXT NOT NULL,
            machine TEXT NOT NULL,
            requested_at BIGINT NOT NULL)
        """,
        "CREATE INDEX IF NOT EXISTS code_requests_at ON code_requests (requested_at)",
    };

    /// <summary>Where the tables live, for messages: a file path or "PostgreSQL tavo@host:5432/tavo". Never holds a password.</summary>
    public abstract string Description { get; }

    protected abstract DbConnection NewConnection();

    /// <summary>True when <paramref name="e"/> is the database refusing a second row with the same unique value.</summary>
    protected abstract bool IsUniqueViolation(DbException e);

    /// <summary>Tables only a server shared by several machines keeps (a player's progress), made after the accounts' by <see cref="EnsureSchema"/>.</summary>
    protected virtual IEnumerable<string> ServerSchema => [];

    /// <summary>Creates the tables that do not exist yet.</summary>
    public void EnsureSchema() => Run(c =>
    {
        foreach (var sql in Schema.Concat(ServerSchema)) Execute(c, null, sql);
        return 0;
    });

    public void AddAccount(AccountRecord account)
    {
        try
        {
            Run(c => Execute(c, null,
                "INSERT INTO accounts (user_id, email, display_name, password_hash, created_at) VALUES (@id, @email, @name, @hash, @at)",
                ("@id", account.UserId), ("@email", account.Email), ("@name", account.DisplayName), ("@hash", account.PasswordHash),
                ("@at", account.CreatedAt.ToUnixTimeMilliseconds())));
        }
        catch (AuthException e) when (e.InnerException is DbException db && IsUniqueViolation(db))
        {
            throw new AuthException(AuthError.EmailAlreadyInUse, $"an account with the address {account.Email} already exists");
        }
    }

    public AccountRecord? FindByEmail(string email) => FindOne("email", email);

    public AccountRecord? FindById(string userId) => FindOne("user_id", userId);

    public IReadOnlyList<AccountRecord> ListAccounts() => Run(c =>
    {
        using var cmd = Command(c, null, "SELECT user_id, email, display_name, password_hash, created_at FROM accounts ORDER BY email");
        using var r = cmd.ExecuteReader();
        var all = new List<AccountRecord>();
        while (r.Read()) all.Add(ReadAccount(r));
        return all;
    });

    /// <summary>Removes the account with its sign-ins and waiting codes; false when none has the address.</summary>
    public bool DeleteAccount(string email) => Run(c => Execute(c, null, "DELETE FROM accounts WHERE email = @email", ("@email", email)) > 0);

    public void AddSession(string tokenHash, string userId, DateTimeOffset now) => Run(c => Execute(c, null,
        "INSERT INTO sessions (token_hash, user_id, created_at) VALUES (@token, @id, @at)",
        ("@token", tokenHash), ("@id", userId), ("@at", now.ToUnixTimeMilliseconds())));

    /// <summary>The account a kept sign-in belongs to, or null when the sign-in was ended or its account deleted.</summary>
    public AccountRecord? FindSession(string tokenHash) => Run(c =>
    {
        using var cmd = Command(c, null,
            "SELECT a.user_id, a.email, a.display_name, a.password_hash, a.created_at FROM sessions s JOIN accounts a ON a.user_id = s.user_id WHERE s.token_hash = @token",
            ("@token", tokenHash));
        using var r = cmd.ExecuteReader();
        return r.Read() ? ReadAccount(r) : null;
    });

    public void DeleteSession(string tokenHash) => Run(c => Execute(c, null, "DELETE FROM sessions WHERE token_hash = @token", ("@token", tokenHash)));

    /// <summary>
    /// Counts a request for a code for <paramref name="addressHash"/> from <paramref name="machine"/>
    /// unless either has had its <paramref name="perAddress"/> or <paramref name="perMachine"/>
    /// after <paramref name="since"/>; what the refusal was about, or null when counted. Older
    /// requests are forgotten.
    /// </summary>
    public string? CountCodeRequest(string addressHash, string machine, DateTimeOffset now, DateTimeOffset since, int perAddress, int perMachine) => Run(c =>
    {
        using var tx = c.BeginTransaction();
        Execute(c, tx, "DELETE FROM code_requests WHERE requested_at <= @since", ("@since", since.ToUnixTimeMilliseconds()));
        long Count(string column, string value)
        {
            // The column is one of two fixed names, never outside input.
            using var cmd = Command(c, tx, $"SELECT COUNT(*) FROM code_requests WHERE {column} = @v", ("@v", value));
            return Convert.ToInt64(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        }
        string? refused = Count("address_hash", addressHash) >= perAddress ? "this address"
            : Count("machine", machine) >= perMachine ? "this machine" : null;
        if (refused == null)
            Execute(c, tx, "INSERT INTO code_requests (address_hash, machine, requested_at) VALUES (@a, @m, @at)",
                ("@a", addressHash), ("@m", machine), ("@at", now.ToUnixTimeMilliseconds()));
        tx.Commit();
        return refused;
    });

    /// <summary>Keeps one more waiting code for the account; the codes sent before it still hold.</summary>
    public void SaveResetCode(string userId, string codeHash, DateTimeOffset expiresAt) => Run(c => Execute(c, null,
        "INSERT INTO waiting_codes (code_id, user_id, code_hash, expires_at, attempts) VALUES (@code_id, @id, @code, @expires, 0)",
        ("@code_id", Guid.NewGuid().ToString("N")), ("@id", userId), ("@code", codeHash), ("@expires", expiresAt.ToUnixTimeMilliseconds())));

    /// <summary>The account's waiting codes: their ids, hashes and ends.</summary>
    public IReadOnlyList<(string CodeId, string Hash, DateTimeOffset ExpiresAt)> WaitingCodes(string userId) => Run(c =>
    {
        using var cmd = Command(c, null, "SELECT code_id, code_hash, expires_at FROM waiting_codes WHERE user_id = @id ORDER BY expires_at", ("@id", userId));
        using var r = cmd.ExecuteReader();
        var all = new List<(string, string, DateTimeOffset)>();
        while (r.Read()) all.Add((r.GetString(0), r.GetString(1), DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(2))));
        return all;
    });

    /// <summary>
    /// Uses up the waiting code <paramref name="codeId"/>, which the caller found to match, and
    /// then, if it is still in time, sets the new password hash, ends every kept sign-in of the
    /// account and throws away its other codes, all in one transaction. The code's row is deleted
    /// in the same statement that finds it, so two uses at once cannot both succeed.
    /// </summary>
    public ResetCodeOutcome UseResetCode(string userId, string codeId, string newPasswordHash, DateTimeOffset now) => Run(c =>
    {
        using var tx = c.BeginTransaction();
        long? expires = null;
        using (var cmd = Command(c, tx, "DELETE FROM waiting_codes WHERE user_id = @id AND code_id = @code RETURNING expires_at", ("@id", userId), ("@code", codeId)))
        using (var r = cmd.ExecuteReader())
            if (r.Read()) expires = r.GetInt64(0);

        var outcome = ResetCodeOutcome.Invalid;
        if (expires is long e)
        {
            if (e <= now.ToUnixTimeMilliseconds()) outcome = ResetCodeOutcome.Expired;
            else
            {
                Execute(c, tx, "UPDATE accounts SET password_hash = @hash WHERE user_id = @id", ("@hash", newPasswordHash), ("@id", userId));
                Execute(c, tx, "DELETE FROM sessions WHERE user_id = @id", ("@id", userId));
                Execute(c, tx, "DELETE FROM waiting_codes WHERE user_id = @id", ("@id", userId));
                outcome = ResetCodeOutcome.Accepted;
            }
        }
        tx.Commit();
        return outcome;
    });

    /// <summary>Counts a wrong code against every waiting code of the account; those tried too often, or past their time, are thrown away.</summary>
    public void CountWrongCode(string userId, DateTimeOffset now) => Run(c =>
    {
        using var tx = c.BeginTransaction();
        Execute(c, tx, "UPDATE waiting_codes SET attempts = attempts + 1 WHERE user_id = @id", ("@id", userId));
        Execute(c, tx, "DELETE FROM waiting_codes WHERE user_id = @id AND (attempts >= @max OR expires_at <= @now)",
            ("@id", userId), ("@max", MaxCodeAttempts), ("@now", now.ToUnixTimeMilliseconds()));
        tx.Commit();
        return 0;
    });

    /// <summary>Gives the account <paramref name="email"/> as its address (an address kept by an older version in another form).</summary>
    public void ChangeEmail(string userId, string email) => Run(c => Execute(c, null,
        "UPDATE accounts SET email = @email WHERE user_id = @id", ("@email", email), ("@id", userId)));

    private static readonly string[] EveryTextColumn =
    [
        "SELECT user_id, email, display_name, password_hash FROM accounts", "SELECT token_hash, user_id FROM sessions",
        "SELECT user_id, code_hash FROM waiting_codes", "SELECT address_hash, machine FROM code_requests",
    ];

    /// <summary>Every text the tables hold: what the tests hold against the passwords, codes and tokens.</summary>
    internal IReadOnlyList<string> AllStoredText() => Run(c =>
    {
        var all = new List<string>();
        foreach (var sql in EveryTextColumn)
        {
            using var cmd = Command(c, null, sql);
            using var r = cmd.ExecuteReader();
            while (r.Read())
                for (int i = 0; i < r.FieldCount; i++) all.Add(r.GetString(i));
        }
        return all;
    });

    public void Dispose()
    {
        Dispose(disposing: true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Lets go of the connections a server or file keeps open.</summary>
    protected virtual void Dispose(bool disposing) { }

    private AccountRecord? FindOne(string column, string value) => Run(c =>
    {
        // The column is one of two fixed names, never outside input.
        using var cmd = Command(c, null, $"SELECT user_id, email, display_name, password_hash, created_at FROM accounts WHERE {column} = @v", ("@v", value));
        using var r = cmd.ExecuteReader();
        return r.Read() ? ReadAccount(r) : null;
    });

    private static AccountRecord ReadAccount(DbDataReader r) =>
        new(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(4)));

    /// <summary>Runs <paramref name="work"/> on a new open connection; a database fault becomes <see cref="AuthError.ServiceUnavailable"/>.</summary>
    protected T Run<T>(Func<DbConnection, T> work)
    {
        try
        {
            using var c = NewConnection();
            c.Open();
            return work(c);
        }
        catch (DbException e)
        {
            throw new AuthException(AuthError.ServiceUnavailable, $"the account database ({Description}) failed: {e.Message}", e);
        }
        catch (Exception e) when (e is IOException or TimeoutException or System.Net.Sockets.SocketException or InvalidOperationException)
        {
            throw new AuthException(AuthError.ServiceUnavailable, $"the account database ({Description}) cannot be reached: {e.Message}", e);
        }
    }
}
