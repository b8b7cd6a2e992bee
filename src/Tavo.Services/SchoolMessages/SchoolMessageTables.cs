using System.Data.Common;
using Npgsql;
using NpgsqlTypes;
using Tavo.Game.Platform;
using Tavo.Services.Accounts;
using Tavo.Services.Push;
using static Tavo.Services.Accounts.SqlCommands;

namespace Tavo.Services.SchoolMessages;

/// <summary>
/// The teachers' messages on the account server: each message once (sender, title, text, the
/// server's time of sending, an order id, whether it is for every player) and one row per player
/// it names. Sends take one lock of the server, so order ids are handed out in the order the
/// sends commit and a machine that asks for "everything after N" never misses one committed
/// late. A send tells every listening machine with <see cref="Channel"/> as it commits.
/// Every statement takes its values as parameters.
/// </summary>
public static class SchoolMessageTables
{
    /// <summary>The channel machines LISTEN on; a send notifies it with the new order id.</summary>
    public const string Channel = "tavo_school_messages";

    /// <summary>How long the server keeps a message; older ones are deleted by the next send and reach no machine.</summary>
    public static readonly TimeSpan KeptFor = TimeSpan.FromDays(90);

    /// <summary>Messages one look takes at most; a machine that was off for long takes the rest in the next looks.</summary>
    public const int Batch = 200;

    // One key of the server's advisory locks for the sends and the tables' making, so two of
    // either at once wait for each other (two CREATE TABLE IF NOT EXISTS at once can fail).
    private const long LockKey = 0x7461766F_6D736773; // "tavomsgs"

    /// <summary>The tables and their indexes, made with the accounts' own (after them: the recipients name the accounts).</summary>
    public static readonly string[] Schema =
    {
        """
        CREATE TABLE IF NOT EXISTS school_messages (
            message_id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            sender TEXT NOT NULL,
            title TEXT NOT NULL,
            body TEXT NOT NULL,
            sent_at BIGINT NOT NULL,
            to_everyone BOOLEAN NOT NULL)
        """,
        "CREATE INDEX IF NOT EXISTS school_messages_everyone ON school_messages (message_id) WHERE to_everyone",
        "CREATE INDEX IF NOT EXISTS school_messages_sent ON school_messages (sent_at)",
        """
        CREATE TABLE IF NOT EXISTS school_message_recipients (
            user_id TEXT NOT NULL REFERENCES accounts(user_id) ON DELETE CASCADE,
            message_id BIGINT NOT NULL REFERENCES school_messages(message_id) ON DELETE CASCADE,
            PRIMARY KEY (user_id, message_id))
        """,
        // For the cascade when an old message is deleted.
        "CREATE INDEX IF NOT EXISTS school_message_recipients_message ON school_message_recipients (message_id)",
    };

    /// <summary>Makes the tables that do not exist yet, one maker at a time; the accounts' own tables must be there.</summary>
    public static void EnsureSchema(DbConnection c)
    {
        using var tx = c.BeginTransaction();
        Execute(c, tx, "SELECT pg_advisory_xact_lock(@key)", ("@key", LockKey));
        foreach (var sql in Schema) Execute(c, tx, sql);
        tx.Commit();
    }

    /// <summary>
    /// Keeps one message for the players with the addresses <paramref name="to"/>, or for every
    /// player when it is null, and tells the listening machines. An address no account has sends
    /// nothing: the whole send is refused with <see cref="UnknownRecipientsException"/>.
    /// Messages past <see cref="KeptFor"/> are deleted in the same transaction.
    /// </summary>
    public static SentSchoolMessage Send(NpgsqlDataSource source, string from, string title, string body, IReadOnlyCollection<string>? to)
    {
        var message = PushMessageFile.Checked("school", from, title, body, DateTimeOffset.UnixEpoch);
        var addresses = to?.Select(AccountRules.NormaliseEmail).Distinct(StringComparer.Ordinal).ToArray();
        if (addresses is { Length: 0 }) throw new ArgumentException("a message needs at least one player (--to) or every player (--everyone)");

        using var c = source.OpenConnection();
        using var tx = c.BeginTransaction();
        Execute(c, tx, "SELECT pg_advisory_xact_lock(@key)", ("@key", LockKey));
        string[] users = [];
        if (addresses != null)
        {
            var found = new Dictionary<string, string>(StringComparer.Ordinal);
            using (var cmd = Command(c, tx, "SELECT email, user_id FROM accounts WHERE email = ANY(@emails)", ("@emails", addresses)))
            using (var r = cmd.ExecuteReader())
                while (r.Read()) found[r.GetString(0)] = r.GetString(1);
            var unknown = addresses.Where(a => !found.ContainsKey(a)).ToArray();
            if (unknown.Length > 0) throw new UnknownRecipientsException(unknown);
            users = addresses.Select(a => found[a]).ToArray();
        }
        var now = ServerNow(c, tx);
        Execute(c, tx, "DELETE FROM school_messages WHERE sent_at < @oldest", ("@oldest", (now - KeptFor).ToUnixTimeMilliseconds()));
        long id;
        using (var cmd = Command(c, tx,
            "INSERT INTO school_messages (sender, title, body, sent_at, to_everyone) VALUES (@from, @title, @body, @at, @everyone) RETURNING message_id",
            ("@from", message.From), ("@title", message.Title), ("@body", message.Body), ("@at", now.ToUnixTimeMilliseconds()), ("@everyone", addresses == null)))
            id = Convert.ToInt64(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        if (users.Length > 0)
            Execute(c, tx, "INSERT INTO school_message_recipients (user_id, message_id) SELECT u, @id FROM unnest(@users) AS u", ("@id", id), ("@users", users));
        // Delivered to the listeners when the transaction commits, not before.
        Execute(c, tx, "SELECT pg_notify(@channel, @id)", ("@channel", Channel), ("@id", id.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        tx.Commit();
        return new SentSchoolMessage(id, message.From, now, addresses == null ? null : users.Length);
    }

    /// <summary>The messages for <paramref name="userId"/> after the order id <paramref name="after"/>, in order, at most <see cref="Batch"/>.</summary>
    public static async Task<IReadOnlyList<SchoolMessage>> AfterAsync(NpgsqlConnection c, string userId, long after, CancellationToken stop)
    {
        // How old is the server's to say, as the send's time was: a machine's clock may be far off.
        await using var cmd = new NpgsqlCommand("""
            WITH kept AS (SELECT (extract(epoch FROM now()) * 1000)::bigint - @keptFor AS oldest)
            SELECT message_id, sender, title, body, sent_at FROM school_messages, kept
             WHERE to_everyone AND message_id > @after AND sent_at >= kept.oldest
            UNION ALL
            SELECT m.message_id, m.sender, m.title, m.body, m.sent_at
              FROM kept, school_message_recipients r JOIN school_messages m ON m.message_id = r.message_id
             WHERE r.user_id = @user AND r.message_id > @after AND m.sent_at >= kept.oldest
            ORDER BY 1 LIMIT @limit
            """, c);
        cmd.Parameters.AddWithValue("@after", after);
        cmd.Parameters.AddWithValue("@keptFor", (long)KeptFor.TotalMilliseconds);
        cmd.Parameters.AddWithValue("@user", userId);
        cmd.Parameters.AddWithValue("@limit", Batch);
        await using var r = await cmd.ExecuteReaderAsync(stop);
        var found = new List<SchoolMessage>();
        while (await r.ReadAsync(stop))
        {
            var order = r.GetInt64(0);
            try
            {
                // Checked as a message from any inbox: whoever can write the table can write anything.
                found.Add(new SchoolMessage(order, PushMessageFile.Checked(SchoolMessage.IdOf(order), r.GetString(1), r.GetString(2), r.GetString(3),
                    DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(4)))));
            }
            catch (FormatException)
            {
                found.Add(new SchoolMessage(order, null)); // passed over, and its order id with it
            }
        }
        return found;
    }

    private static DateTimeOffset ServerNow(NpgsqlConnection c, NpgsqlTransaction tx)
    {
        // The server's clock, the same for every teacher's machine: the order of the sends is the order of their times.
        using var cmd = Command(c, tx, "SELECT (extract(epoch FROM clock_timestamp()) * 1000)::bigint");
        return DateTimeOffset.FromUnixTimeMilliseconds(Convert.ToInt64(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture));
    }

}

/// <summary>One message as a machine takes it from the server: its order id and the message, or null for a row that is not a message.</summary>
public sealed record SchoolMessage(long Order, PushMessage? Message)
{
    public static string IdOf(long order) => "school-" + order.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>What a send kept: its order id, sender, the server's time, and how many players it names (null: every player).</summary>
public sealed record SentSchoolMessage(long Order, string From, DateTimeOffset Sent, int? Players);

/// <summary>A send that named addresses no account has; nothing was sent.</summary>
public sealed class UnknownRecipientsException(IReadOnlyList<string> addresses)
    : Exception($"no account has the address{(addresses.Count == 1 ? "" : "es")} {string.Join(", ", addresses)}; nothing was sent")
{
    public IReadOnlyList<string> Addresses { get; } = addresses;
}
