using Tavo.Engine;
using Tavo.Engine.Files;
using Tavo.Engine.Logging;
using Tavo.Engine.Sequences;
using Tavo.Engine.Storage;
using Tavo.Game;
using Tavo.Game.Platform;

namespace Tavo.Services.Push;

/// <summary>
/// The push-messaging client of a desktop machine. Its registration token is made once per
/// installation and kept in its folder; its messages come from an inbox folder, looked at every
/// second while the game runs (a poll, which also serves network shares, whose changes raise no
/// file events). New messages are added to the received list, saved together (a few hundred at a
/// time when many wait), and then raised with <see cref="MessageReceived"/> through the game's
/// main-thread queue (<c>Runtime.Post</c>), so its handlers run in the game's next frame; a client
/// without one raises it on the watching thread. The list keeps the newest <see cref="MaxKept"/>; the older ones are
/// let go of, and not delivered again. A file that is not a message (not JSON, too large, a FIFO
/// or a device) is reported once, skipped, and looked at again when it changes: anyone who can
/// write into a shared inbox can put anything there, and the files after it still arrive.
/// </summary>
public sealed class DesktopPushClient : IPushMessaging, IReceivedMessages, IDisposable
{
    private static readonly TimeSpan PollEvery = TimeSpan.FromSeconds(1);

    /// <summary>The messages the received list keeps, the newest: the notices screen shows them all.</summary>
    public const int MaxKept = 500;

    /// <summary>New messages saved at once when many wait: the list is rewritten once per batch, not once per message.</summary>
    public const int SaveEvery = 250;

    private readonly string _inbox;
    private readonly string _receivedFile;
    private readonly Log _log;
    private readonly TimeProvider _clock;
    private readonly string _token;
    private readonly object _gate = new();
    private readonly List<ReceivedMessage> _received;
    private readonly HashSet<string> _known;
    private readonly Dictionary<string, DateTime> _reported = new(StringComparer.Ordinal);
    private readonly SemaphoreSlim _scanning = new(1, 1);
    private readonly CancellationTokenSource _stop = new();
    private Task? _loop;
    private EventHandler<MessageReceivedEventArgs>? _messageReceived;
    private readonly List<MessageReceivedEventArgs> _waiting = new();
    private readonly Action<Action>? _deliver;
    // Under _gate: messages the watch took in, waiting for the game's frame to raise them.
    private readonly List<MessageReceivedEventArgs> _found = new();
    private int _count;
    private int _unread;
    private DateTimeOffset? _forgottenUpTo;

    /// <param name="folder">this installation's push folder: the token and the received list live here</param>
    /// <param name="inbox">the folder messages are dropped into</param>
    /// <param name="deliver">where the message handlers run (the game's <c>Runtime.Post</c>); null runs them on the watching thread</param>
    public DesktopPushClient(string folder, string inbox, Log log, TimeProvider? clock = null, Action<Action>? deliver = null)
    {
        _inbox = inbox;
        _deliver = deliver;
        _log = log;
        _clock = clock ?? TimeProvider.System;
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A data folder that cannot be written: the messages still arrive, nothing is kept.
            log.Warning($"The push folder {folder} cannot be made ({e.Message}); messages arrive but are not kept.");
        }
        _token = RegistrationToken.LoadOrCreate(Path.Combine(folder, "token"), log);
        _receivedFile = Path.Combine(folder, "received.json");
        _received = LoadReceived();
        _known = new HashSet<string>(_received.Select(r => r.Message.Id), StringComparer.Ordinal);
        Trim(); // a list kept by a version that kept them all
        _count = _received.Count;
        _unread = _received.Count(r => !r.Read);
    }

    /// <summary>
    /// Raised for each new message. Messages that arrive while nobody listens (the game's first
    /// screens) wait, and go to the first handler added, as a phone's client holds them for its app.
    /// </summary>
    public event EventHandler<MessageReceivedEventArgs>? MessageReceived
    {
        add
        {
            if (value == null) return;
            List<MessageReceivedEventArgs> waiting;
            lock (_gate)
            {
                _messageReceived += value;
                waiting = new List<MessageReceivedEventArgs>(_waiting);
                _waiting.Clear();
            }
            // Not inside the adding: in the next frame, or on a pool thread without the game's queue.
            if (waiting.Count > 0)
            {
                void RaiseWaiting()
                {
                    foreach (var args in waiting) RaiseMessage(args);
                }
                if (_deliver != null) _deliver(RaiseWaiting);
                else ThreadPool.QueueUserWorkItem(_ => RaiseWaiting());
            }
        }
        remove
        {
            lock (_gate) _messageReceived -= value;
        }
    }

    /// <summary>Each handler added hears the token once, at once, as a phone's client tells every listener.</summary>
    public event EventHandler<TokenReceivedEventArgs>? TokenReceived
    {
        add
        {
            if (value == null) return;
            // On the adding thread: the token is known from the start, so nothing waits for it.
            Raise(() => value(this, new TokenReceivedEventArgs(_token)), "token-received");
        }
        remove { }
    }

    /// <summary>Starts watching the inbox; messages already waiting there arrive at once.</summary>
    public void Start()
    {
        if (_loop != null) return;
        try { Directory.CreateDirectory(_inbox); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Push inbox {_inbox} cannot be made ({e.Message}); messages arrive once it exists.");
        }
        _loop = Task.Run(WatchAsync);
    }

    /// <summary>
    /// Delivers what the inbox holds now and returns once every event was raised (scripts and
    /// tests). With the game's queue the caller is its main thread, between frames, so the events
    /// are raised there at once; without one they are raised on the scanning worker, as the watch does.
    /// </summary>
    public int DeliverNow()
    {
        if (_deliver == null) return Task.Run(() => ScanAsync(RaiseMessage)).GetAwaiter().GetResult();
        var n = Task.Run(() => ScanAsync(Found)).GetAwaiter().GetResult();
        // What the watch took in first is raised too, before these: it has all been told once this returns.
        RaiseFound();
        return n;
    }

    public IReadOnlyList<ReceivedMessage> NewestFirst()
    {
        lock (_gate)
            return _received.OrderByDescending(r => r.Message.Sent).ThenByDescending(r => r.Arrived).ToList();
    }

    // Read every frame by the marker's count: plain fields, no walk over the list.
    public int Count => Volatile.Read(ref _count);
    public int UnreadCount => Volatile.Read(ref _unread);

    public void MarkAllRead()
    {
        lock (_gate)
        {
            if (_unread == 0) return;
            for (int i = 0; i < _received.Count; i++) _received[i] = _received[i] with { Read = true };
            Volatile.Write(ref _unread, 0);
        }
        // Called by the notices screen in a frame: the list is written on a worker, not in the frame.
        if (Interlocked.Exchange(ref _savePending, 1) == 0)
            ThreadPool.QueueUserWorkItem(_ =>
            {
                if (Interlocked.Exchange(ref _savePending, 0) == 0) return;
                lock (_gate) Save();
            });
    }

    private int _savePending;
    // Under _gate: no save after the end, which would make the folder again once it is removed.
    private bool _closed;

    private async Task WatchAsync()
    {
        var stop = _stop.Token;
        while (!stop.IsCancellationRequested)
        {
            try
            {
                if (_deliver == null) await ScanAsync(RaiseMessage);
                else if (await ScanAsync(Found) > 0) _deliver(RaiseFound);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                _log.Error($"Push inbox {_inbox}: {e.GetType().Name}: {e.Message}");
            }
            try { await Task.Delay(PollEvery, stop); }
            catch (OperationCanceledException) { return; }
        }
    }

    /// <summary>Takes in the inbox's new messages and hands each to <paramref name="raise"/> once it is kept.</summary>
    private async Task<int> ScanAsync(Action<MessageReceivedEventArgs> raise)
    {
        await _scanning.WaitAsync();
        try
        {
            if (!Directory.Exists(_inbox)) return 0;
            var delivered = 0;
            var batch = new List<PushMessage>();
            var files = Directory.GetFiles(_inbox, "*.json");
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var path in files)
            {
                var name = Path.GetFileName(path);
                var id = PushMessageFile.IdOf(name);
                lock (_gate)
                {
                    if (id != null && _known.Contains(id)) continue;
                    if (_forgottenUpTo is DateTimeOffset up && PushMessageFile.SentOf(name) is DateTimeOffset sent && sent <= up) continue;
                }
                if (Read(path, name) is not PushMessage message) continue;
                lock (_gate)
                {
                    if (_forgottenUpTo is DateTimeOffset up && message.Sent <= up) continue;
                    if (!_known.Add(message.Id)) continue;
                    _received.Add(new ReceivedMessage(message, _clock.GetUtcNow(), Read: false));
                }
                batch.Add(message);
                if (batch.Count >= SaveEvery) delivered += Deliver(batch, raise);
            }
            return delivered + Deliver(batch, raise);
        }
        finally { _scanning.Release(); }
    }

    /// <summary>Saves the batch's messages with the list, trimmed to <see cref="MaxKept"/>, then raises each; empties the batch.</summary>
    private int Deliver(List<PushMessage> batch, Action<MessageReceivedEventArgs> raise)
    {
        if (batch.Count == 0) return 0;
        lock (_gate)
        {
            Trim();
            // The counts the screens read change once a batch, with the list as saved.
            Volatile.Write(ref _unread, _received.Count(r => !r.Read));
            Volatile.Write(ref _count, _received.Count);
            Save();
        }
        foreach (var message in batch) raise(new MessageReceivedEventArgs(message));
        var n = batch.Count;
        batch.Clear();
        return n;
    }

    // Under _gate: the oldest past MaxKept go, and the send time they reach is kept.
    private void Trim()
    {
        if (_received.Count <= MaxKept) return;
        _received.Sort((a, b) => a.Message.Sent != b.Message.Sent ? a.Message.Sent.CompareTo(b.Message.Sent) : a.Arrived.CompareTo(b.Arrived));
        var drop = _received.Count - MaxKept;
        foreach (var gone in _received.Take(drop))
        {
            _known.Remove(gone.Message.Id);
            if (_forgottenUpTo is not DateTimeOffset up || gone.Message.Sent > up) _forgottenUpTo = gone.Message.Sent;
        }
        _received.RemoveRange(0, drop);
        // Anything as old as the last one let go of goes too: it would not be delivered again either.
        _received.RemoveAll(r => r.Message.Sent <= _forgottenUpTo);
        foreach (var kept in _received) _known.Add(kept.Message.Id);
        Volatile.Write(ref _unread, _received.Count(r => !r.Read));
    }

    private PushMessage? Read(string path, string name)
    {
        DateTime written;
        byte[]? bytes;
        string? problem;
        try
        {
            written = File.GetLastWriteTimeUtc(path);
            lock (_gate)
                if (_reported.TryGetValue(name, out var seen) && seen == written) return null;
            bytes = BoundedFile.Read(path, PushMessageFile.MaxBytes, out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null; // gone or still locked: the next look finds it
        }
        if (bytes == null)
        {
            if (problem == null) return null; // gone since the listing
            lock (_gate) _reported[name] = written;
            _log.Warning($"Push inbox: {path} is not a message ({problem}); it is skipped, and read again when it changes.");
            return null;
        }
        try
        {
            var message = PushMessageFile.Parse(bytes);
            if (PushMessageFile.IdOf(name) is string named && named != message.Id) throw new FormatException($"its name carries the id {named} and it holds {message.Id}");
            return message;
        }
        catch (FormatException e)
        {
            lock (_gate) _reported[name] = written;
            _log.Warning($"Push inbox: {path} is not a message ({e.Message}); it is left where it is and read again when it changes.");
            return null;
        }
    }

    private List<ReceivedMessage> LoadReceived()
    {
        var bytes = BoundedFile.Read(_receivedFile, ReceivedMessageFile.MaxBytes, out var problem);
        try
        {
            if (bytes == null)
            {
                if (problem == null) return new();
                throw new FormatException(problem);
            }
            BoundedFile.MendOwnerOnly(_receivedFile, "The received push messages", _log.Warning);
            return ReceivedMessageFile.Parse(bytes, out _forgottenUpTo);
        }
        catch (FormatException e)
        {
            // Kept aside: its messages would be delivered again from the inbox, but nothing is lost.
            DataFiles.MoveAside(_receivedFile, "The received push messages", e.Message, _log);
            return new();
        }
    }

    // Under _gate.
    private void Save()
    {
        if (_closed) return;
        try { AtomicFile.Write(_receivedFile, ReceivedMessageFile.Serialize(_received, _forgottenUpTo)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"The received push messages could not be saved to {_receivedFile}: {e.Message}");
        }
    }

    private void Found(MessageReceivedEventArgs args)
    {
        lock (_gate) _found.Add(args);
    }

    /// <summary>On the main thread: raises the messages taken in since the last time, in the order they came.</summary>
    private void RaiseFound()
    {
        MessageReceivedEventArgs[] found;
        lock (_gate)
        {
            if (_found.Count == 0) return;
            found = _found.ToArray();
            _found.Clear();
        }
        foreach (var args in found) RaiseMessage(args);
    }

    private void RaiseMessage(MessageReceivedEventArgs args)
    {
        EventHandler<MessageReceivedEventArgs>? handlers;
        lock (_gate)
        {
            handlers = _messageReceived;
            if (handlers == null)
            {
                _waiting.Add(args);
                return;
            }
        }
        Raise(() => handlers(this, args), "message-received");
    }

    private void Raise(Action raise, string which)
    {
        // A handler's fault must not end the watching, nor reach a thread with nobody to catch it.
        try { raise(); }
        catch (Exception e) { _log.Error($"A push {which} handler failed: {e.GetType().Name}: {e.Message}"); }
    }

    private int _disposed;

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 1) return;
        _stop.Cancel();
        try { _loop?.Wait(TimeSpan.FromSeconds(2)); }
        catch (AggregateException) { }
        lock (_gate)
        {
            if (Interlocked.Exchange(ref _savePending, 0) == 1) Save();
            _closed = true;
        }
        _stop.Dispose();
    }
}
