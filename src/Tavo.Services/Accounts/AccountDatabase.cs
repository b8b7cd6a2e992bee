using System.Data.Common;
using Tavo.Game;

namespace Tavo.Services.Accounts;

/// <summary>
/// The account tables, the same on SQLite and on PostgreSQL: accounts (the password only as a
/// salted hash), the sign-ins kept on machines (only a hash of each session's token), and the
/// password-reset codes waiting to be used (only a hash of each code). Every statement takes its
/// values as parameters. Each call opens its own connection, so any thread may call.
/// </summary>
public abstract class AccountDatabase : IDisposable
{
    /// <summary>Wrong codes allowed before a waiting code is thrown away.</summary>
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
        """
        CREATE TABLE IF NOT EXISTS reset_codes (
            user_id TEXT PRIMARY KEY REFERENCES accounts(user_id) ON DELETE CASCADE,
            code_hash TEXT NOT NULL,
            expires_at BIGINT NOT NULL,
            attempts INTEGER NOT NULL)
        """,
    };

    /// <summary>Where the tables live, for messages: a file path or "PostgreSQL tavo@host:5432/tavo". Never holds a password.</summary>
    public abstract string Description { get; }

    protected abstract DbConnection NewConnection();

    /// <summary>True when <paramref name="e"/> is the database refusing a second row with the same unique value.</summary>
    protected abstract bool IsUniqueViolation(DbException e);

    /// <summary>Creates the tables that do not exist yet.</summary>
    public void EnsureSchema() => Run(c =>
    {
        foreach (var sql in Schema) Execute(c, null, sql);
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

    /// <summary>Keeps one waiting code for the account, replacing any earlier one.</summary>
    public void SaveResetCode(string userId, string codeHash, DateTimeOffset expiresAt) => Run(c => Execute(c, null,
        """
        INSERT INTO reset_codes (user_id, code_hash, expires_at, attempts) VALUES (@id, @code, @expires, 0)
        ON CONFLICT (user_id) DO UPDATE SET code_hash = excluded.code_hash, expires_at = excluded.expires_at, attempts = 0
        """,
        ("@id", userId), ("@code", codeHash), ("@expires", expiresAt.ToUnixTimeMilliseconds())));

    /// <summary>
    /// Uses up the account's waiting code when <paramref name="codeHash"/> is its hash, and then, if
    /// it is still in time, sets the new password hash and ends every kept sign-in of the account,
    /// all in one transaction. The code's row is deleted in the same statement that matches it, so
    /// two uses at once cannot both succeed. A miss counts against the waiting code.
    /// </summary>
    public ResetCodeOutcome UseResetCode(string userId, string codeHash, string newPasswordHash, DateTimeOffset now) => Run(c =>
    {
        using var tx = c.BeginTransaction();
        long? expires = null;
        using (var cmd = Command(c, tx, "DELETE FROM reset_codes WHERE user_id = @id AND code_hash = @code RETURNING expires_at", ("@id", userId), ("@code", codeHash)))
        using (var r = cmd.ExecuteReader())
            if (r.Read()) expires = r.GetInt64(0);

        ResetCodeOutcome outcome;
        if (expires is long e)
        {
            if (e <= now.ToUnixTimeMilliseconds()) outcome = ResetCodeOutcome.Expired;
            else
            {
                Execute(c, tx, "UPDATE accounts SET password_hash = @hash WHERE user_id = @id", ("@hash", newPasswordHash), ("@id", userId));
                Execute(c, tx, "DELETE FROM sessions WHERE user_id = @id", ("@id", userId));
                outcome = ResetCodeOutcome.Accepted;
            }
        }
        else
        {
            Execute(c, tx, "UPDATE reset_codes SET attempts = attempts + 1 WHERE user_id = @id", ("@id", userId));
            Execute(c, tx, "DELETE FROM reset_codes WHERE user_id = @id AND (attempts >= @max OR expires_at <= @now)",
                ("@id", userId), ("@max", MaxCodeAttempts), ("@now", now.ToUnixTimeMilliseconds()));
            outcome = ResetCodeOutcome.Invalid;
        }
        tx.Commit();
        return outcome;
    });

    /// <summary>Every text the tables hold: what the tests hold against the passwords, codes and tokens.</summary>
    internal IReadOnlyList<string> AllStoredText() => Run(c =>
    {
        var all = new List<string>();
        foreach (var sql in new[] { "SELECT user_id, email, display_name, password_hash FROM accounts", "SELECT token_hash, user_id FROM sessions", "SELECT user_id, code_hash FROM reset_codes" })
        {
            using var cmd = Command(c, null, sql);
            using var r = cmd.ExecuteReader();
            while (r.Read())
                for (int i = 0; i < r.FieldCount; i++) all.Add(r.GetString(i));
        }
        return all;
    });

    public virtual void Dispose() { }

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

    private static int Execute(DbConnection c, DbTransaction? tx, string sql, params (string Name, object Value)[] args)
    {
        using var cmd = Command(c, tx, sql, args);
        return cmd.ExecuteNonQuery();
    }

    private static DbCommand Command(DbConnection c, DbTransaction? tx, string sql, params (string Name, object Value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }
}
