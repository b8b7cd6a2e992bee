using Tavo.Engine.Files;
using Tavo.Engine.Logging;
using Tavo.Engine.Storage;
using Tavo.Game.Platform;

namespace Tavo.Services.SchoolMessages;

/// <summary>
/// The school's messages of one player on this machine, kept in the player's profile folder
/// (<see cref="PlayerMessageFile"/>). What the server sends is kept and written first, off the
/// main thread (<see cref="Keep"/>), and shown to the game afterwards, in a frame (<see cref="Show"/>),
/// so a message is on disk before the player can see it and is delivered once. It keeps the newest
/// <see cref="MaxKept"/>; the mark says what was taken, so a message let go of is not taken again.
/// </summary>
internal sealed class PlayerSchoolInbox
{
    public const int MaxKept = 500;

    private readonly string? _file;
    private readonly Log _log;
    private readonly object _gate = new();
    // Under _gate: what is kept and saved.
    private readonly List<ReceivedMessage> _kept;
    private long _deliveredUpTo;
    private long _version;
    // Under _saving: the version on disk, so a slower save never writes an older list over a newer one.
    private readonly object _saving = new();
    private long _written;
    // What the game reads: replaced on the main thread only.
    private volatile ReceivedMessage[] _shown = [];
    private volatile int _unread;

    /// <param name="file">the file in the profile folder; null keeps nothing (a store in memory)</param>
    public PlayerSchoolInbox(string? file, Log log)
    {
        _file = file;
        _log = log;
        _kept = Load(out _deliveredUpTo);
    }

    public long DeliveredUpTo
    {
        get { lock (_gate) return _deliveredUpTo; }
    }

    public IReadOnlyList<ReceivedMessage> Shown => _shown;
    public int UnreadCount => _unread;

    /// <summary>
    /// Keeps the messages taken from the server (in order) and moves the mark past them, then
    /// saves both at once; any thread but the main one. True when there was anything new to show.
    /// </summary>
    public bool Keep(IReadOnlyList<SchoolMessage> taken, DateTimeOffset arrived)
    {
        if (taken.Count == 0) return false;
        var any = false;
        lock (_gate)
        {
            foreach (var t in taken)
            {
                if (t.Order <= _deliveredUpTo) continue; // a look that overlapped another
                _deliveredUpTo = t.Order;
                if (t.Message == null) continue;
                _kept.Add(new ReceivedMessage(t.Message, arrived, Read: false, FromSchool: true));
                any = true;
            }
            if (_kept.Count > MaxKept) _kept.RemoveRange(0, _kept.Count - MaxKept);
        }
        Save();
        return any;
    }

    /// <summary>On the main thread: the game reads what is kept from now on.</summary>
    public void Show()
    {
        lock (_gate)
        {
            _shown = _kept.ToArray();
            _unread = _kept.Count(r => !r.Read);
        }
    }

    /// <summary>On the main thread: every message read; saved on a worker, not in the frame.</summary>
    public void MarkAllRead()
    {
        lock (_gate)
        {
            if (!_kept.Any(r => !r.Read)) return;
            for (int i = 0; i < _kept.Count; i++) _kept[i] = _kept[i] with { Read = true };
        }
        Show();
        ThreadPool.QueueUserWorkItem(_ => Save());
    }

    private void Save()
    {
        if (_file == null) return;
        byte[] bytes;
        long version;
        lock (_gate)
        {
            bytes = PlayerMessageFile.Serialize(_kept, _deliveredUpTo);
            version = ++_version;
        }
        lock (_saving)
        {
            if (version <= _written) return;
            try
            {
                AtomicFile.Write(_file, bytes);
                _written = version;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Error($"The school's messages could not be saved to {_file}: {e.Message}");
            }
        }
    }

    private List<ReceivedMessage> Load(out long deliveredUpTo)
    {
        deliveredUpTo = 0;
        if (_file == null) return new();
        var bytes = BoundedFile.Read(_file, PlayerMessageFile.MaxBytes, out var problem);
        try
        {
            if (bytes == null)
            {
                if (problem == null) return new();
                throw new FormatException(problem);
            }
            return PlayerMessageFile.Parse(bytes, out deliveredUpTo);
        }
        catch (FormatException e)
        {
            // Kept aside: the server's messages of the last weeks are taken again, and nothing is lost.
            DataFiles.MoveAside(_file, "The school's messages", e.Message, _log);
            deliveredUpTo = 0;
            return new();
        }
    }
}
