using System.Net;
using System.Net.Http.Headers;
using Tavo.Engine;
using Tavo.Engine.Files;
using Tavo.Engine.Logging;
using Tavo.Engine.Sequences;
using Tavo.Engine.Storage;
using Tavo.Game;
using Tavo.Game.Platform;

namespace Tavo.Services.RemoteSettings;

/// <summary>
/// The remote-settings service. It answers at once from its local copy, which is loaded from the
/// data folder when the game starts and refreshed in the background from the published document
/// (a file, or an HTTP(S) address asked with If-None-Match and a timeout). A document that is
/// missing, malformed, slow or refused leaves the last good copy in place; each change of outcome
/// is logged once, not at every look. A copy the background refresh made reaches the game through
/// its main-thread queue (<see cref="RemoteSettingsOptions.Deliver"/>), so the game's reads agree
/// within a frame; one asked for with <see cref="RefreshAsync"/> is the game's when it returns.
/// </summary>
public sealed class RemoteSettingsService : IRemoteSettings, IDisposable
{
    /// <summary>A document larger than this is refused: a settings document is a few lines.</summary>
    public const int MaxDocumentBytes = 256 * 1024;

    private readonly RemoteSource _source;
    private readonly string _copyFile;
    private readonly Log _log;
    private readonly TimeProvider _clock;
    private readonly TimeSpan _refreshEvery;
    private readonly HttpClient? _http;
    private readonly SemaphoreSlim _refreshing = new(1, 1);
    private readonly CancellationTokenSource _stop = new();
    private readonly Action<Action>? _deliver;
    // The refresh's own copy (its tag, its time), and the one the game's reads answer from.
    private RemoteCopy _copy;
    private RemoteCopy _answers;
    private string? _lastProblem;
    private Task? _loop;

    public RemoteSettingsService(RemoteSource source, string copyFile, Log log, RemoteSettingsOptions? options = null)
    {
        options ??= new RemoteSettingsOptions();
        _source = source;
        _copyFile = copyFile;
        _log = log;
        _clock = options.Clock ?? TimeProvider.System;
        _refreshEvery = options.RefreshEvery ?? (source.File != null ? TimeSpan.FromSeconds(2) : TimeSpan.FromMinutes(5));
        if (source.Address != null)
        {
            _http = new HttpClient(options.Handler ?? new SocketsHttpHandler(), disposeHandler: true)
            {
                Timeout = options.Timeout ?? TimeSpan.FromSeconds(10),
                MaxResponseContentBufferSize = MaxDocumentBytes,
            };
            _http.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Tavo", typeof(RemoteSettingsService).Assembly.GetName().Version?.ToString(3)));
        }
        _deliver = options.Deliver;
        _answers = _copy = LoadCopy();
    }

    public RemoteSource Source => _source;

    public bool GetBoolean(string key) => Volatile.Read(ref _answers).Values.TryGetValue(key, out var v) && v;

    /// <summary>When the copy in use was fetched; <see cref="DateTimeOffset.MinValue"/> when there is none.</summary>
    public DateTimeOffset CopyFetched => Volatile.Read(ref _copy).Fetched;

    /// <summary>Starts refreshing in the background: now, then at every interval.</summary>
    public void Start()
    {
        if (_loop != null) return;
        _loop = Task.Run(async () =>
        {
            var stop = _stop.Token;
            while (!stop.IsCancellationRequested)
            {
                // Whatever one look runs into, the next one comes: a document fixed later is read.
                try { await Refresh(background: true, stop); }
                catch (OperationCanceledException) when (stop.IsCancellationRequested) { return; }
                catch (Exception e) { Problem($"{e.GetType().Name}: {e.Message}", LogLevel.Error); }
                try { await Task.Delay(_refreshEvery, _clock, stop); }
                catch (OperationCanceledException) { return; }
            }
        });
    }

    /// <summary>Reads the document once; true when the copy now follows it (changed or not), false when the last good copy was kept.</summary>
    public Task<bool> RefreshAsync(CancellationToken cancel = default) => Refresh(background: false, cancel);

    private async Task<bool> Refresh(bool background, CancellationToken cancel)
    {
        await _refreshing.WaitAsync(cancel);
        try
        {
            var copy = Volatile.Read(ref _copy);
            var etag = copy.Source == _source.ToString() ? copy.ETag : null;
            Fetched fetched;
            try { fetched = _source.File != null ? FetchFile(_source.File, etag) : await FetchHttpAsync(_source.Address!, etag, cancel); }
            catch (OperationCanceledException) when (cancel.IsCancellationRequested) { return false; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or HttpRequestException or TaskCanceledException or FormatException)
            {
                Problem(e is TaskCanceledException ? $"no answer within {_http!.Timeout.TotalSeconds:0.#} s" : e.Message, e is FileNotFoundException ? LogLevel.Info : LogLevel.Warning);
                return false;
            }

            if (fetched.Missing != null)
            {
                // No document on this machine yet is the usual state of a fresh install, not a fault.
                Problem(fetched.Missing, LogLevel.Info);
                return false;
            }

            var now = _clock.GetUtcNow();
            if (fetched.Values == null)
            {
                Recovered();
                // Nothing new to keep on disk: only the time of the look changes.
                Volatile.Write(ref _copy, copy with { Fetched = now });
                // The same document; one a background look found first may still wait for its frame.
                if (!background || _deliver == null) Volatile.Write(ref _answers, copy);
                return true;
            }
            var changed = !SameValues(copy.Values, fetched.Values);
            Recovered();
            var next = new RemoteCopy(_source.ToString(), fetched.ETag, now, fetched.Values);
            Keep(next);
            // The newest copy when the game takes it: a later refresh asked for directly may have come first.
            if (background && _deliver != null) _deliver(() => Volatile.Write(ref _answers, Volatile.Read(ref _copy)));
            else Volatile.Write(ref _answers, next);
            if (changed) _log.Info($"Remote settings from {_source}: {RemoteDocument.Describe(fetched.Values)}.");
            return true;
        }
        finally { _refreshing.Release(); }
    }

    /// <summary>
    /// What a look at the document found: new values with their tag, (null values) the same document
    /// as before, or (<paramref name="Missing"/>) no document at all, said without an exception since
    /// a fresh install has none.
    /// </summary>
    private readonly record struct Fetched(Dictionary<string, bool>? Values, string? ETag, string? Missing = null);

    private static Fetched FetchFile(string path, string? etag)
    {
        var info = new FileInfo(path);
        if (!info.Exists) return new(null, null, $"{path} does not exist");
        // The file's time and size stand for an ETag: an unchanged file is not read again.
        var tag = $"file:{info.LastWriteTimeUtc.Ticks}:{info.Length}";
        if (tag == etag) return new(null, etag);
        var bytes = BoundedFile.Read(path, MaxDocumentBytes, out var problem);
        if (bytes == null) return problem == null ? new(null, null, $"{path} does not exist") : throw new FormatException(problem);
        return new(RemoteDocument.Parse(bytes), tag);
    }

    private async Task<Fetched> FetchHttpAsync(Uri address, string? etag, CancellationToken cancel)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, address);
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        if (etag != null && EntityTagHeaderValue.TryParse(etag, out var tag)) request.Headers.IfNoneMatch.Add(tag);
        using var response = await _http!.SendAsync(request, cancel);
        if (response.StatusCode == HttpStatusCode.NotModified) return new(null, etag);
        if (!response.IsSuccessStatusCode) throw new HttpRequestException($"the server answered {(int)response.StatusCode} {response.ReasonPhrase}");
        var bytes = await response.Content.ReadAsByteArrayAsync(cancel);
        return new(RemoteDocument.Parse(bytes), response.Headers.ETag?.ToString());
    }

    private void Keep(RemoteCopy next)
    {
        Volatile.Write(ref _copy, next);
        try { AtomicFile.Write(_copyFile, next.Serialize()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The copy in memory still serves this run; the next run starts from the older file.
            _log.Error($"The remote settings' copy could not be saved to {_copyFile}: {e.Message}");
        }
    }

    private void Problem(string why, LogLevel level)
    {
        if (why == _lastProblem) return;
        _lastProblem = why;
        var copy = Volatile.Read(ref _copy);
        var kept = copy.Fetched == DateTimeOffset.MinValue ? "there is no copy yet, so every value reads false" : $"the copy fetched {copy.Fetched.ToLocalTime():yyyy-MM-dd HH:mm:ss} stays ({RemoteDocument.Describe(copy.Values)})";
        _log.Write(level, $"Remote settings: {_source} could not be read ({why}); {kept}.");
    }

    private void Recovered()
    {
        if (_lastProblem == null) return;
        _lastProblem = null;
        _log.Info($"Remote settings: {_source} can be read again.");
    }

    private RemoteCopy LoadCopy()
    {
        try
        {
            var bytes = BoundedFile.Read(_copyFile, MaxDocumentBytes * 4L, out var problem);
            if (bytes == null) return problem == null ? RemoteCopy.None : throw new FormatException(problem);
            return RemoteCopy.Parse(bytes);
        }
        catch (FormatException e)
        {
            DataFiles.MoveAside(_copyFile, "The remote settings' copy", e.Message, _log);
            return RemoteCopy.None;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"The remote settings' copy {_copyFile} could not be read ({e.Message}); every value reads false until the document is read.");
            return RemoteCopy.None;
        }
    }

    private static bool SameValues(IReadOnlyDictionary<string, bool> a, IReadOnlyDictionary<string, bool> b) =>
        a.Count == b.Count && a.All(p => b.TryGetValue(p.Key, out var v) && v == p.Value);

    private int _disposed;

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 1) return;
        _stop.Cancel();
        try { _loop?.Wait(TimeSpan.FromSeconds(2)); }
        catch (AggregateException) { }
        _http?.Dispose();
        _stop.Dispose();
    }
}

/// <summary>How a <see cref="RemoteSettingsService"/> runs; every part has a default.</summary>
public sealed class RemoteSettingsOptions
{
    /// <summary>How often the document is looked at: 2 s for a file, 5 min for an address by default.</summary>
    public TimeSpan? RefreshEvery { get; init; }
    /// <summary>How long a server may take to answer (10 s by default).</summary>
    public TimeSpan? Timeout { get; init; }
    public HttpMessageHandler? Handler { get; init; }
    public TimeProvider? Clock { get; init; }
    /// <summary>Where a copy the background refresh made is handed to the game (its <c>Runtime.Post</c>); null hands it over at once.</summary>
    public Action<Action>? Deliver { get; init; }
}
