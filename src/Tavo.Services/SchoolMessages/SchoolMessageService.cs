using Npgsql;
using Tavo.Engine.Logging;
using Tavo.Engine.Storage;
using Tavo.Game.Platform;
using Tavo.Game.Startup;
using Tavo.Services.Accounts;

namespace Tavo.Services.SchoolMessages;

/// <summary>
/// The school's messages on a machine whose accounts are on a PostgreSQL server: while a player
/// with an account is signed in (their profile open), that player's messages come from the
/// server (<see cref="PlayerDelivery"/>) into their profile folder, and the notices screen and
/// the marker read them beside the machine's own inbox (<see cref="IReceivedMessages"/>).
/// Signing out stops it; the next player's own messages follow their profile.
/// </summary>
public sealed class SchoolMessageService : IReceivedMessages, IDisposable
{
    private readonly NpgsqlDataSource _source;
    private readonly Func<IReceivedMessages> _machine;
    private readonly IAuthClient _accounts;
    private readonly PreferenceStore _store;
    private readonly Log _log;
    private readonly Action<Action> _post;
    private readonly SchoolMessageOptions _options;
    // Main thread only.
    private PlayerDelivery? _delivery;
    private PlayerSchoolInbox? _inbox;

    /// <param name="machine">the machine's own inbox, asked for on first use</param>
    /// <param name="post">the game's main-thread queue (<c>Runtime.Post</c>)</param>
    public SchoolMessageService(PostgresSettings server, Func<IReceivedMessages> machine, IAuthClient accounts, PreferenceStore store, Log log, Action<Action> post, SchoolMessageOptions? options = null)
    {
        _source = server.OpenDataSource("tavo-messages");
        _machine = machine;
        _accounts = accounts;
        _store = store;
        _log = log;
        _post = post;
        _options = options ?? new SchoolMessageOptions();
        _store.ProfileChanged += Follow;
        Follow();
    }

    /// <summary>Whether the signed-in player's messages are announced by the server now; false when polling, or nobody is signed in.</summary>
    public bool Listening => _delivery?.Listening ?? false;

    /// <summary>The server's process of the listening connection; 0 when there is none.</summary>
    public int ListenerProcessId => _delivery?.ListenerProcessId ?? 0;

    /// <summary>On the main thread, as a profile opens or closes: the delivery follows whoever is signed in with an account.</summary>
    private void Follow()
    {
        var previous = _delivery;
        previous?.Stop();
        _delivery = null;
        _inbox = null;
        var user = _accounts.CurrentUser;
        if (user == null || _store.Profile == null || _store.Profile != Jogadores.Perfil(user)) return;
        var folder = _store.ProfilePath is string prefs ? Path.GetDirectoryName(prefs) : null;
        PlayerDelivery? delivery = null;
        delivery = new PlayerDelivery(_source, user.UserId, folder == null ? null : Path.Combine(folder, PlayerMessageFile.FileName), _log, _post,
            inbox =>
            {
                if (_delivery != delivery) return; // signed out before the messages were read
                _inbox = inbox;
                inbox.Show();
            }, _options, previous?.Finished);
        _delivery = delivery;
    }

    public IReadOnlyList<ReceivedMessage> NewestFirst()
    {
        var machine = _machine().NewestFirst();
        if (_inbox is not PlayerSchoolInbox inbox) return machine;
        // The school's in the order the server gave them, the later first among those sent at once.
        return machine.Concat(inbox.Shown.Reverse())
            .OrderByDescending(r => r.Message.Sent).ThenByDescending(r => r.Arrived).ToList();
    }

    public int Count => _machine().Count + (_inbox?.Shown.Count ?? 0);

    public int UnreadCount => _machine().UnreadCount + (_inbox?.UnreadCount ?? 0);

    public void MarkAllRead()
    {
        _machine().MarkAllRead();
        _inbox?.MarkAllRead();
    }

    public void Dispose()
    {
        _store.ProfileChanged -= Follow;
        _delivery?.Dispose();
        _delivery = null;
        _source.Dispose();
    }
}
