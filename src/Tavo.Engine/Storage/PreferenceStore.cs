namespace Tavo.Engine;

/// <summary>
/// The persistent key-value store: 32-bit ints, 32-bit floats and texts. A read of a missing key
/// (or of a key written under another type) gives 0, 0.0 or "".
///
/// Durability: the writes of one frame are coalesced; <see cref="EndFrame"/> snapshots them and a
/// background writer puts the snapshot on disk atomically (temp file, flush to disk, rename), so the
/// frame loop never waits on the disk and a crash or kill never leaves a half-written file.
/// <see cref="Dispose"/> returns only once the last snapshot is on disk.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private readonly Log _log;
    private readonly object _pendingGate = new();
    private readonly SemaphoreSlim _wake = new(0);
    private readonly Thread? _writer;
    private byte[]? _pending;
    private bool _dirty;
    private bool _closing;
    private int _savesInFlight;
    private readonly ManualResetEventSlim _idle = new(true);

    /// <summary>Opens the store kept in <paramref name="folder"/>; null keeps it in memory only.</summary>
    public PreferenceStore(string? folder, Log log)
    {
        _log = log;
        if (folder == null) return;
        Directory.CreateDirectory(folder);
        FilePath = Path.Combine(folder, FileName);
        LoadOrSetAside(FilePath);
        _writer = new Thread(WriterLoop) { IsBackground = true, Name = "store writer" };
        _writer.Start();
    }

    public string? FilePath { get; }

    /// <summary>How many snapshots reached the disk; for tests and the benchmark.</summary>
    public int SavesCompleted { get; private set; }

    public int GetInt(string key) => _values.TryGetValue(key, out var v) && v.Type == StoredType.Int ? v.Int : 0;
    public float GetFloat(string key) => _values.TryGetValue(key, out var v) && v.Type == StoredType.Float ? v.Float : 0f;
    public string GetText(string key) => _values.TryGetValue(key, out var v) && v.Type == StoredType.Text ? v.Text ?? "" : "";

    public void SetInt(string key, int value) => Set(key, StoredValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, StoredValue.Of(value));
    public void SetText(string key, string value) => Set(key, StoredValue.Of(value ?? ""));

    public bool Contains(string key) => _values.ContainsKey(key);
    public bool TryGet(string key, out StoredValue value) => _values.TryGetValue(key, out value);
    public IReadOnlyDictionary<string, StoredValue> All => _values;

    public void DeleteAll()
    {
        _values.Clear();
        _dirty = true;
    }

    private void Set(string key, StoredValue value)
    {
        _values[key] = value;
        _dirty = true;
    }

    /// <summary>Called by the engine at the end of every frame: hands this frame's writes to the writer.</summary>
    public void EndFrame()
    {
        if (!_dirty) return;
        _dirty = false;
        if (_writer == null) return;
        var snapshot = StoreFile.Serialize(_values);
        lock (_pendingGate)
        {
            _pending = snapshot;
            _savesInFlight++;
            _idle.Reset();
        }
        _wake.Release();
    }

    /// <summary>Blocks until every snapshot handed over so far is on disk.</summary>
    public void WaitForSaves() => _idle.Wait();

    public void Dispose()
    {
        EndFrame();
        if (_writer == null) return;
        _closing = true;
        _wake.Release();
        _writer.Join();
    }

    private void WriterLoop()
    {
        while (true)
        {
            _wake.Wait();
            byte[]? snapshot;
            int covered;
            lock (_pendingGate)
            {
                snapshot = _pending;
                _pending = null;
                covered = _savesInFlight;
            }
            if (snapshot != null)
            {
                try
                {
                    WriteAtomically(FilePath!, snapshot);
                    SavesCompleted++;
                }
                catch (Exception e)
                {
                    _log.Error($"Could not save the preference store to {FilePath}: {e.Message}");
                }
            }
            lock (_pendingGate)
            {
                _savesInFlight -= covered;
                if (_savesInFlight <= 0 && _pending == null)
                {
                    _savesInFlight = 0;
                    _idle.Set();
                }
            }
            if (_closing && _pending == null) return;
        }
    }

    internal static void WriteAtomically(string path, byte[] bytes)
    {
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    private void LoadOrSetAside(string path)
    {
        if (!File.Exists(path)) return;
        string problem;
        try
        {
            // Parsed whole before anything is taken, so a broken file never half-loads.
            foreach (var (key, value) in StoreFile.Parse(File.ReadAllBytes(path))) _values[key] = value;
            return;
        }
        catch (FormatException e) { problem = e.Message; }
        catch (IOException e) { problem = e.Message; }
        catch (UnauthorizedAccessException e) { problem = e.Message; }

        // Moved, never overwritten: the next save would otherwise destroy what the player had.
        var aside = FreeAsideName(path);
        try
        {
            File.Move(path, aside, overwrite: false);
            _log.Error($"The preference store {path} could not be read ({problem}); it was moved to {aside} and the game starts with an empty store.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"The preference store {path} could not be read ({problem}) nor moved to {aside} ({e.Message}); the game starts with an empty store.");
        }
    }

    private static string FreeAsideName(string path)
    {
        var stem = $"{path}.broken-{DateTime.Now:yyyyMMdd-HHmmss}";
        var name = stem;
        for (int n = 2; File.Exists(name); n++) name = $"{stem}-{n}";
        return name;
    }
}
