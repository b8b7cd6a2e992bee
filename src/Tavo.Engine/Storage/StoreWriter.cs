using System.Collections.Immutable;
using Tavo.Engine.Logging;
using Tavo.Engine.Sequences;

namespace Tavo.Engine.Storage;

/// <summary>
/// The store's writer thread. The frame loop hands it whole snapshots of the store (immutable, so
/// handing one over costs nothing); it serialises the newest one and writes it durably. A write
/// that fails is tried again, every few seconds and at once when a newer snapshot comes, until it
/// succeeds; meanwhile <see cref="Status"/> says why saving fails. Nothing here throws: a full disk
/// or a folder that cannot be written never ends the game.
/// </summary>
internal sealed class StoreWriter : IDisposable
{
    private static readonly TimeSpan FirstRetry = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan LongestRetry = TimeSpan.FromSeconds(15);

    private readonly string _path;
    private readonly Log _log;
    private readonly Func<bool> _takeLock;
    private readonly IReadOnlyList<UnreadableKey> _carried;
    private readonly object _gate = new();
    private readonly Thread _thread;
    private ImmutableDictionary<string, StoredValue>? _pending;
    private long _handed;
    private long _attempted;
    private bool _closing;
    private volatile SaveStatus _status;
    private int _saves;

    /// <param name="takeLock">
    /// Called before each write: true once the data folder's lock is held, false when another game
    /// holds it (then this writer writes nothing more); throws when the lock file cannot be made.
    /// </param>
    /// <param name="carried">Keys that did not read and could not be set aside: each save writes them back as they were.</param>
    public StoreWriter(string path, Log log, SaveStatus initial, Func<bool> takeLock, IReadOnlyList<UnreadableKey> carried)
    {
        _carried = carried;
        _path = path;
        _log = log;
        _status = initial;
        _takeLock = takeLock;
        _thread = new Thread(Loop) { IsBackground = true, Name = "store writer" };
        _thread.Start();
    }

    public SaveStatus Status => _status;
    public int SavesCompleted => Volatile.Read(ref _saves);

    /// <summary>Hands over the store as it is now; the writer saves the newest snapshot it has.</summary>
    public void Hand(ImmutableDictionary<string, StoredValue> snapshot)
    {
        lock (_gate)
        {
            _pending = snapshot;
            _handed++;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Blocks until every snapshot handed so far has been written, or has failed at least once (then <see cref="Status"/> says why).</summary>
    public void WaitForAttempts()
    {
        lock (_gate)
        {
            var target = _handed;
            while (_attempted < target) Monitor.Wait(_gate);
        }
    }

    /// <summary>Tries the last snapshot once more, then stops the thread.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _closing = true;
            Monitor.PulseAll(_gate);
        }
        _thread.Join();
    }

    private void Loop()
    {
        var retry = FirstRetry;
        while (true)
        {
            ImmutableDictionary<string, StoredValue> snapshot;
            long covers;
            lock (_gate)
            {
                while (_pending == null && !_closing) Monitor.Wait(_gate);
                if (_pending == null) return;
                snapshot = _pending;
                covers = _handed;
            }

            var saved = TryWrite(snapshot);

            lock (_gate)
            {
                // The same snapshot handed again meanwhile was written by this very attempt: it
                // counts too, or a wait for it would never end.
                var again = ReferenceEquals(_pending, snapshot);
                _attempted = Math.Max(_attempted, again ? _handed : covers);
                // A folder found in use stays so: what this game holds is older than what the other saves.
                if ((saved || _status.Problem == SaveProblem.FolderInUse) && again) _pending = null;
                Monitor.PulseAll(_gate);
                if (_closing)
                {
                    // Closing: a failed snapshot has had its last try; a newer one still gets one.
                    if (_pending == null || ReferenceEquals(_pending, snapshot)) return;
                    continue;
                }
                if (saved) retry = FirstRetry;
                else if (ReferenceEquals(_pending, snapshot))
                {
                    // Wait before the next try, unless a newer snapshot or the close comes first.
                    Monitor.Wait(_gate, retry);
                    retry = TimeSpan.FromTicks(Math.Min(retry.Ticks * 2, LongestRetry.Ticks));
                }
            }
        }
    }

    private bool TryWrite(ImmutableDictionary<string, StoredValue> snapshot)
    {
        try { return TryWriteOnce(snapshot); }
        catch (Exception e)
        {
            // This thread must outlive anything a save runs into; the failure is its status.
            _status = new SaveStatus(SaveProblem.Failed, $"{e.GetType().Name}: {e.Message}");
            return false;
        }
    }

    private bool TryWriteOnce(ImmutableDictionary<string, StoredValue> snapshot)
    {
        SaveStatus now;
        try
        {
            if (_status.Problem == SaveProblem.FolderInUse) return false;
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            if (!_takeLock()) return Report(new SaveStatus(SaveProblem.FolderInUse, "another game uses the data folder"));
            AtomicFile.Write(_path, StoreFile.Serialize(snapshot, _carried));
            Interlocked.Increment(ref _saves);
            now = SaveStatus.Saving;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            now = SaveStatus.Of(e, _path);
        }
        return Report(now);
    }

    /// <summary>Logs a change of status (not every failed retry); true when saving works.</summary>
    private bool Report(SaveStatus now)
    {
        var before = _status;
        _status = now;
        if (now.Problem != before.Problem || (!now.Ok && now.Detail != before.Detail))
        {
            if (now.Ok) _log.Info($"The preference store is saved again to {_path}.");
            else _log.Error($"Could not save the preference store to {_path}: {now.Detail}. The game keeps trying.");
        }
        return now.Ok;
    }
}
