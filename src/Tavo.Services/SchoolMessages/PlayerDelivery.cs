using Npgsql;
using Tavo.Engine.Logging;

namespace Tavo.Services.SchoolMessages;

/// <summary>
/// Brings one signed-in player's messages from the server to this machine: it listens on the
/// server's channel (LISTEN), looks for what came after the delivered mark when a send is
/// announced, and looks anyway now and then, for an announcement lost on the way. When the
/// listening connection is lost it looks every <see cref="SchoolMessageOptions.PollEvery"/> and
/// tries to listen again every <see cref="SchoolMessageOptions.ListenAgainEvery"/>. All of it is
/// asynchronous on the thread pool, Npgsql's wait included; what it finds is kept by the player's
/// inbox and shown through the game's main-thread queue.
/// </summary>
internal sealed class PlayerDelivery : IDisposable
{
    private readonly NpgsqlDataSource _source;
    private readonly string _userId;
    private readonly string? _file;
    private readonly Log _log;
    private readonly Action<Action> _post;
    private readonly Action<PlayerSchoolInbox> _attach;
    private readonly SchoolMessageOptions _options;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _running;
    private readonly Task _previous;
    private volatile bool _listening;
    private volatile bool _noticed;
    private bool _lost;
    private bool _schemaChecked;
    private int _listenerProcess;

    /// <param name="attach">run on the main thread once the player's kept messages are read</param>
    /// <param name="previous">the delivery before this one, stopping: this one reads the player's file once that one has let go of it</param>
    public PlayerDelivery(NpgsqlDataSource source, string userId, string? file, Log log, Action<Action> post, Action<PlayerSchoolInbox> attach, SchoolMessageOptions options, Task? previous)
    {
        _previous = previous ?? Task.CompletedTask;
        _source = source;
        _userId = userId;
        _file = file;
        _log = log;
        _post = post;
        _attach = attach;
        _options = options;
        _running = Task.Run(RunAsync);
    }

    /// <summary>Whether the server's announcements reach this machine now (false: it looks by polling).</summary>
    public bool Listening => _listening;

    /// <summary>The server's process of the listening connection, while there is one.</summary>
    public int ListenerProcessId => Volatile.Read(ref _listenerProcess);

    /// <summary>Ends once the delivery has stopped and saved what it took.</summary>
    public Task Finished => _running;

    private async Task RunAsync()
    {
        var stop = _stop.Token;
        // Its end is all that matters here: it has logged its own faults.
        await Task.WhenAny(_previous);
        if (stop.IsCancellationRequested) return;
        var inbox = new PlayerSchoolInbox(_file, _log);
        _post(() => _attach(inbox));
        while (!stop.IsCancellationRequested)
        {
            try { await ListenAsync(inbox, stop); }
            catch (OperationCanceledException) when (stop.IsCancellationRequested) { return; }
            catch (Exception e) when (!stop.IsCancellationRequested)
            {
                if (!_lost) _log.Warning($"The school's messages: the server's announcements do not reach this machine ({e.Message}); it looks every {_options.PollEvery.TotalSeconds:0.#} s instead.");
                _lost = true;
            }
            var listenAgain = DateTime.UtcNow + _options.ListenAgainEvery;
            while (!stop.IsCancellationRequested && DateTime.UtcNow < listenAgain)
            {
                try { await LookAsync(inbox, null, stop); }
                catch (OperationCanceledException) when (stop.IsCancellationRequested) { return; }
                catch (Exception) when (!stop.IsCancellationRequested) { } // the warning above said so; the next look tries again
                try { await Task.Delay(_options.PollEvery, stop); }
                catch (OperationCanceledException) { return; }
            }
        }
    }

    private async Task ListenAsync(PlayerSchoolInbox inbox, CancellationToken stop)
    {
        await using var c = await _source.OpenConnectionAsync(stop);
        if (!_schemaChecked)
        {
            SchoolMessageTables.EnsureSchema(c);
            _schemaChecked = true;
        }
        // Announcements that come in during a look are raised in it: the next look is then at once.
        c.Notification += (_, _) => _noticed = true;
        await using (var listen = new NpgsqlCommand($"LISTEN {SchoolMessageTables.Channel}", c))
            await listen.ExecuteNonQueryAsync(stop);
        Volatile.Write(ref _listenerProcess, c.ProcessID);
        _listening = true;
        if (_lost) _log.Info("The school's messages: the server's announcements reach this machine again.");
        _lost = false;
        try
        {
            while (true)
            {
                // After the LISTEN, so a send committed meanwhile is either found now or announced.
                do
                {
                    _noticed = false;
                    await LookAsync(inbox, c, stop);
                }
                while (_noticed);
                await c.WaitAsync(_options.LookEvery, stop);
            }
        }
        finally
        {
            _listening = false;
            Volatile.Write(ref _listenerProcess, 0);
        }
    }

    /// <summary>Takes what came after the mark, a batch at a time, on <paramref name="listening"/> or a connection of the pool.</summary>
    private async Task LookAsync(PlayerSchoolInbox inbox, NpgsqlConnection? listening, CancellationToken stop)
    {
        var c = listening ?? await _source.OpenConnectionAsync(stop);
        try
        {
            while (true)
            {
                var taken = await SchoolMessageTables.AfterAsync(c, _userId, inbox.DeliveredUpTo, stop);
                if (inbox.Keep(taken, DateTimeOffset.UtcNow))
                {
                    var n = taken.Count(t => t.Message != null);
                    _log.Info(n == 1 ? "A message from the school arrived." : $"{n} messages from the school arrived.");
                    _post(inbox.Show);
                }
                if (taken.Count < SchoolMessageTables.Batch) break;
            }
        }
        finally
        {
            if (listening == null) await c.DisposeAsync();
        }
    }

    /// <summary>Stops the delivery without waiting for it (a change of player, in a frame): <see cref="Finished"/> says when it has.</summary>
    public void Stop() => _stop.Cancel();

    /// <summary>Stops the delivery and waits a moment for it (the game's end).</summary>
    public void Dispose()
    {
        _stop.Cancel();
        try { _running.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
    }
}

/// <summary>How often the machine looks at the server for the school's messages.</summary>
public sealed record SchoolMessageOptions
{
    /// <summary>While listening: a look even without an announcement, for one lost on the way.</summary>
    public TimeSpan LookEvery { get; init; } = TimeSpan.FromMinutes(1);

    /// <summary>While the announcements do not come: how often it looks instead.</summary>
    public TimeSpan PollEvery { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>While the announcements do not come: how often it tries to listen again.</summary>
    public TimeSpan ListenAgainEvery { get; init; } = TimeSpan.FromSeconds(30);
}
