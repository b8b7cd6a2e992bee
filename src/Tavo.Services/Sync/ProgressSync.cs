using System.Collections.Immutable;
using Tavo.Engine.Logging;
using Tavo.Engine.Storage;
using Tavo.Game.Platform;

namespace Tavo.Services.Sync;

/// <summary>
/// Keeps a signed-in player's profile and the server's copy of their progress in step. It watches
/// the store (<see cref="IProfileObserver"/>, on the main thread, taking the snapshots the store
/// already makes and nothing more); everything else runs on the thread pool, one pass at a time:
/// what changed is written to the profile's outbox (<see cref="ProgressOutbox"/>) before any
/// sending, then sent; a server out of reach is tried again, sooner at first and then every
/// <see cref="LongestWait"/>. What the server holds comes back to the profile through the main
/// thread's queue: all of it at sign-in, and every <see cref="PullEvery"/> the greatest keys that
/// rose elsewhere (a number that only rises can be laid under a screen that shows it; a choice is
/// taken at the next sign-in). A player who changes keeps sending what waits for them in the background.
/// </summary>
public sealed class ProgressSync : IProgressSync, IProfileObserver, IDisposable
{
    public static readonly TimeSpan FirstWait = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan LongestWait = TimeSpan.FromSeconds(15);
    /// <summary>How often a signed-in machine looks for higher numbers another machine sent meanwhile (the grades the same child won elsewhere).</summary>
    public static readonly TimeSpan PullEvery = TimeSpan.FromSeconds(10);

    private readonly IProgressServer _server;
    private readonly PreferenceStore _store;
    private readonly Action<Action> _post;
    private readonly Lazy<string> _machine;
    private readonly Log _log;
    private readonly Func<string, bool> _greatest;
    private readonly Func<string, bool> _syncs;
    private readonly TimeProvider _time;
    private readonly string _description;

    private readonly object _gate = new();
    private readonly List<Session> _sessions = new();
    private (string Profile, string? Folder, ImmutableDictionary<string, StoredValue> Values)? _open;
    private Session? _current;
    private bool _running;
    private bool _again;
    private bool _closing;
    private TaskCompletionSource _wake = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private long _lastStamp;

    /// <param name="greatest">True for a key whose values meet at the greater number.</param>
    /// <param name="syncs">True for a key the server keeps for the player (not the machine's).</param>
    /// <param name="post">Hands an action to the main thread (<c>Runtime.Post</c>).</param>
    /// <param name="machine">This machine's id, kept with each key it writes.</param>
    public ProgressSync(IProgressServer server, PreferenceStore store, Action<Action> post, Func<string> machine, Log log,
        Func<string, bool> greatest, Func<string, bool> syncs, string description, TimeProvider? time = null)
    {
        _server = server;
        _store = store;
        _post = post;
        // Worked out on the pool at the first sending, not at the game's start.
        _machine = new Lazy<string>(machine);
        _log = log;
        _greatest = greatest;
        _syncs = syncs;
        _description = description;
        _time = time ?? TimeProvider.System;
    }

    /// <summary>True while a pass is under way or something waits to be sent; for tests and the benchmark.</summary>
    public bool Busy
    {
        get { lock (_gate) return _running || _sessions.Any(s => s.Latest != null || s.EraseRequested != null || !s.Downloaded || (s.Outbox?.HasWork ?? true)); }
    }

    public Task Follow(AuthUser user)
    {
        Session s;
        lock (_gate)
        {
            if (_open is not { } open || _closing) return Task.CompletedTask;
            s = _sessions.FirstOrDefault(x => x.Profile == open.Profile && x.Folder == open.Folder && x.UserId == user.UserId)
                ?? new Session(user.UserId, open.Profile, open.Folder, open.Values);
            if (!_sessions.Contains(s)) _sessions.Add(s);
            s.Latest = open.Values;
            s.Following = true;
            s.Downloaded = false;
            s.NextTry = 0;
            s.Arrived.TrySetResult();
            s.Arrived = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            _current = s;
        }
        Kick();
        return s.Arrived.Task;
    }

    void IProfileObserver.Opened(string profile, string? folder, ImmutableDictionary<string, StoredValue> values)
    {
        lock (_gate) _open = (profile, folder, values);
    }

    void IProfileObserver.Changed(ImmutableDictionary<string, StoredValue> values)
    {
        lock (_gate)
        {
            if (_open is { } open) _open = open with { Values = values };
            if (_current == null) return;
            _current.Latest = values;
        }
        Kick();
    }

    void IProfileObserver.Erased()
    {
        lock (_gate)
        {
            if (_current == null) return;
            _current.EraseRequested = Stamp();
        }
        Kick();
    }

    void IProfileObserver.Closed()
    {
        lock (_gate)
        {
            _open = null;
            if (_current == null) return;
            _current.Following = false;
            _current.Arrived.TrySetResult();
            _current = null;
        }
        Kick();
    }

    /// <summary>Starts a pass unless one runs; one running makes another after it.</summary>
    private void Kick()
    {
        lock (_gate)
        {
            if (_running)
            {
                _again = true;
                _wake.TrySetResult();
                return;
            }
            _running = true;
        }
        _ = Task.Run(Pump);
    }

    private async Task Pump()
    {
        while (true)
        {
            long? wait = null;
            List<Session> sessions;
            lock (_gate)
            {
                _again = false;
                _wake = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                sessions = _sessions.ToList();
            }
            foreach (var s in sessions)
            {
                long? next;
                try { next = Work(s); }
                catch (Exception e)
                {
                    // The pool's thread must outlive what a pass runs into: the profile keeps its copy.
                    _log.Error($"The progress sync stopped a pass: {e.GetType().Name}: {e.Message}");
                    next = Stamp() + (long)LongestWait.TotalMilliseconds;
                }
                if (next is long n) wait = wait is long w ? Math.Min(w, n) : n;
            }
            Task wake;
            lock (_gate)
            {
                _sessions.RemoveAll(s => s.Finished);
                if (_again) continue;
                if (wait == null || _closing)
                {
                    _running = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
                wake = _wake.Task;
            }
            var ms = Math.Max(1, wait.Value - _time.GetUtcNow().ToUnixTimeMilliseconds());
            await Task.WhenAny(Task.Delay(TimeSpan.FromMilliseconds(ms), _time), wake).ConfigureAwait(false);
        }
    }

    /// <summary>One session's share of a pass; when it must be tried again (this machine's milliseconds), or null when it has nothing to do.</summary>
    private long? Work(Session s)
    {
        ImmutableDictionary<string, StoredValue>? latest;
        long? erase;
        bool following;
        lock (_gate)
        {
            latest = s.Latest;
            erase = s.EraseRequested;
            following = s.Following;
            s.Latest = null;
            s.EraseRequested = null;
        }
        var outboxPath = s.Folder == null ? null : Path.Combine(s.Folder, ProgressOutbox.FileName);
        if (s.Outbox == null)
        {
            s.Outbox = outboxPath == null ? new ProgressOutbox { UserId = s.UserId } : ProgressOutbox.Read(outboxPath, s.UserId, _log);
        }
        var outbox = s.Outbox;
        var dirty = false;
        if (erase is long at)
        {
            outbox.EraseAt = at;
            outbox.Changes.Clear();
            s.Baseline = ImmutableDictionary<string, StoredValue>.Empty;
            dirty = true;
        }
        if (latest != null)
        {
            var stamp = Stamp();
            foreach (var change in ProgressMerge.Changes(s.Baseline, latest, stamp, _greatest, _syncs))
            {
                lock (_gate)
                {
                    // A value the server gave this profile is not a change to send back.
                    if (s.Echo.Remove(change.Key, out var echoed) && echoed == change.Value) continue;
                }
                outbox.Changes[change.Key] = change;
                dirty = true;
            }
            s.Baseline = latest;
        }
        if (dirty) Save(s, outboxPath);

        var now = _time.GetUtcNow().ToUnixTimeMilliseconds();
        if (!s.Downloaded && following)
        {
            if (now < s.NextTry) return s.NextTry;
            try
            {
                var server = _server.Download(s.UserId);
                var lays = ProgressMerge.SignIn(s.Baseline, server, outbox, Stamp(), _greatest, _syncs);
                Save(s, outboxPath);
                s.Downloaded = true;
                s.NextPull = now + (long)PullEvery.TotalMilliseconds;
                Recovered(s);
                LayOver(s, lays, arrived: true);
            }
            catch (ProgressServerException e)
            {
                Failed(s, e, "fetched from");
                s.Arrived.TrySetResult(); // the sign-in goes on with this machine's copy
                return s.NextTry;
            }
        }
        if (!s.Downloaded)
        {
            // A profile closed before it met the server sends nothing: the merge with the server
            // decides what of it goes, at the next sign-in.
            s.Finished = !following;
            return null;
        }
        if (following && now >= s.NextPull && now >= s.NextTry && !_closing)
        {
            try
            {
                var server = _server.Download(s.UserId);
                var risen = server.Rows
                    .Where(r => _greatest(r.Key) && _syncs(r.Key) && !(s.Baseline.TryGetValue(r.Key, out var mine) && ProgressMerge.Number(mine) >= ProgressMerge.Number(r.Value)))
                    .Select(r => new ProgressMerge.Lay(r.Key, r.Value, s.Baseline.TryGetValue(r.Key, out var mine) ? mine : null)).ToList();
                if (risen.Count > 0) LayOver(s, risen, arrived: false);
                Recovered(s);
            }
            catch (ProgressServerException e)
            {
                Failed(s, e, "fetched from");
                return s.NextTry;
            }
            s.NextPull = now + (long)PullEvery.TotalMilliseconds;
        }
        long? nextPull = following && !_closing ? s.NextPull : null;
        if (!outbox.HasWork)
        {
            s.Finished = !following;
            return nextPull;
        }
        if (now < s.NextTry && !_closing) return s.NextTry;
        var sending = outbox.Changes.Values.ToList();
        try
        {
            var after = _server.Apply(s.UserId, _machine.Value, outbox.EraseAt, sending);
            foreach (var c in sending)
                if (outbox.Changes.TryGetValue(c.Key, out var still) && ReferenceEquals(still, c)) outbox.Changes.Remove(c.Key);
            outbox.EraseAt = null;
            Save(s, outboxPath);
            Recovered(s);
            // Another machine's higher grade is this profile's too.
            var sent = sending.ToDictionary(c => c.Key, c => c.Value, StringComparer.Ordinal);
            var higher = after.Where(r => sent.TryGetValue(r.Key, out var v) && v != r.Value).Select(r => new ProgressMerge.Lay(r.Key, r.Value, sent[r.Key])).ToList();
            if (higher.Count > 0 && following) LayOver(s, higher, arrived: false);
            if (nextPull is long pull) return pull;
        }
        catch (ProgressServerException e) when (e.AccountGone)
        {
            _log.Warning($"The progress server ({_description}) no longer has the account of a profile on this machine: its {sending.Count} changes waiting are dropped, and its copy here is kept.");
            outbox.Changes.Clear();
            outbox.EraseAt = null;
            Save(s, outboxPath);
            s.Finished = true;
            return null;
        }
        catch (ProgressServerException e)
        {
            Failed(s, e, "sent to");
            return s.NextTry;
        }
        return null;
    }

    private void Save(Session s, string? path)
    {
        if (path == null) return;
        try
        {
            Directory.CreateDirectory(s.Folder!);
            s.Outbox!.Write(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"The progress outbox {path} could not be written ({e.Message}); the changes stay in the store and are sent from there.");
        }
    }

    private void Failed(Session s, ProgressServerException e, string what)
    {
        s.Backoff = s.Backoff == TimeSpan.Zero ? FirstWait : TimeSpan.FromTicks(Math.Min(s.Backoff.Ticks * 2, LongestWait.Ticks));
        s.NextTry = _time.GetUtcNow().ToUnixTimeMilliseconds() + (long)s.Backoff.TotalMilliseconds;
        if (s.Failing) return;
        s.Failing = true;
        var waiting = s.Outbox?.Changes.Count ?? 0;
        _log.Warning($"The player's progress could not be {what} the progress server: {e.Message}. The game plays on with this machine's copy; {waiting} changes wait in the profile's outbox and are sent when the server answers.");
    }

    private void Recovered(Session s)
    {
        s.Backoff = TimeSpan.Zero;
        s.NextTry = 0;
        if (!s.Failing) return;
        s.Failing = false;
        _log.Info("The progress server answers again: the player's progress is in step with it.");
    }

    /// <summary>Lays the server's values over the profile on the main thread, where no change made there meanwhile is overwritten.</summary>
    private void LayOver(Session s, List<ProgressMerge.Lay> lays, bool arrived)
    {
        var done = s.Arrived;
        _post(() =>
        {
            lock (_gate)
            {
                if (_current != s || _store.Profile != s.Profile)
                {
                    if (arrived) done.TrySetResult();
                    return;
                }
                foreach (var lay in lays)
                {
                    StoredValue? now = _store.TryGet(lay.Key, out var v) ? v : null;
                    if (now != lay.Expected) continue;
                    s.Echo[lay.Key] = lay.Value;
                    switch (lay.Value)
                    {
                        case null: _store.Remove(lay.Key); break;
                        case { Type: StoredType.Int } i: _store.SetInt(lay.Key, i.Int); break;
                        case { Type: StoredType.Float } f: _store.SetFloat(lay.Key, f.Float); break;
                        case var t: _store.SetText(lay.Key, t.Value.Text ?? ""); break;
                    }
                }
            }
            if (arrived) done.TrySetResult();
        });
    }

    /// <summary>This machine's time in milliseconds, rising by at least one each call, so two changes of one key are never of one time.</summary>
    private long Stamp()
    {
        var now = _time.GetUtcNow().ToUnixTimeMilliseconds();
        while (true)
        {
            var last = Interlocked.Read(ref _lastStamp);
            var next = Math.Max(now, last + 1);
            if (Interlocked.CompareExchange(ref _lastStamp, next, last) == last) return next;
        }
    }

    /// <summary>Blocks until the passes have nothing left they can do now (what waits for the server stays in the outboxes); false when <paramref name="timeout"/> came first.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (_running)
            {
                var left = end - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_gate, left)) return !_running;
            }
            return true;
        }
    }

    /// <summary>Writes what the last frames changed to the outboxes and makes one last try to send it, for a few seconds at most.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_closing) return;
            _closing = true;
        }
        if (ReferenceEquals(_store.Observer, this)) _store.Observer = null;
        Kick();
        WaitIdle(TimeSpan.FromSeconds(3));
        _server.Dispose();
    }

    private sealed class Session(string userId, string profile, string? folder, ImmutableDictionary<string, StoredValue> opened)
    {
        public readonly string UserId = userId;
        public readonly string Profile = profile;
        public readonly string? Folder = folder;
        public ImmutableDictionary<string, StoredValue> Baseline = opened;
        public ImmutableDictionary<string, StoredValue>? Latest;
        public long? EraseRequested;
        public ProgressOutbox? Outbox;
        public bool Following;
        public bool Downloaded;
        public bool Finished;
        public bool Failing;
        public long NextTry;
        public long NextPull;
        public TimeSpan Backoff;
        public TaskCompletionSource Arrived = new(TaskCreationOptions.RunContinuationsAsynchronously);
        // Values laid from the server, by key, until the profile's next snapshot shows them.
        public readonly Dictionary<string, StoredValue?> Echo = new(StringComparer.Ordinal);
    }
}
