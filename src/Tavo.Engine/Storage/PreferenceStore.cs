using System.Collections.Immutable;

namespace Tavo.Engine;

/// <summary>
/// The persistent key-value store: 32-bit ints, 32-bit floats and texts. A read of a missing key
/// (or of a key written under another type) gives 0, 0.0 or "".
///
/// Durability: the writes of one frame are coalesced; <see cref="EndFrame"/> hands the store as it
/// is to a background writer (<see cref="StoreWriter"/>), which serialises it and puts it on disk
/// atomically and durably, so the frame loop never waits on the disk or on the serialiser, and a
/// crash, a kill or a power loss never leaves a half-written file. <see cref="Dispose"/> returns
/// once the last snapshot is on disk, or has had its last try.
///
/// Failures never end the game: a save that fails is tried again, and <see cref="Status"/> says
/// why saving does not work, for the game to tell the player. One data folder serves one game at a
/// time (<see cref="DataFolderLock"/>): a second game on it reads the progress but never saves.
/// A file that cannot be read is moved aside whole; a key that cannot be read is set aside alone.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    public const string FileName = "prefs.json";

    // Immutable, so a frame's snapshot for the writer is the reference itself: a store of tens of
    // megabytes costs the frame loop nothing to save. The order of first writes is kept apart.
    private ImmutableDictionary<string, StoredValue> _values = ImmutableDictionary.Create<string, StoredValue>(StringComparer.Ordinal);
    private ImmutableList<string> _order = ImmutableList<string>.Empty;
    private readonly Log _log;
    private readonly StoreWriter? _writer;
    private readonly SaveStatus _fixedStatus = SaveStatus.Saving;
    private DataFolderLock? _lock;
    private IReadOnlyList<UnreadableKey> _carried = Array.Empty<UnreadableKey>();
    private bool _dirty;

    /// <summary>Opens the store kept in <paramref name="folder"/>; null keeps it in memory only.</summary>
    public PreferenceStore(string? folder, Log log)
    {
        _log = log;
        if (folder == null) return;
        FilePath = Path.Combine(folder, FileName);

        var start = Open(folder);
        if (start.Problem == SaveProblem.FolderInUse)
        {
            _log.Error($"The data folder {folder} is in use by another game; this one plays with the progress found there but saves nothing, so the other's progress is kept.");
            LoadValues(FilePath, setAside: false);
            _fixedStatus = start;
            return;
        }
        if (!start.Ok) _log.Error($"The preference store {FilePath} cannot be saved: {start.Detail}. The game plays on and keeps trying.");
        LoadValues(FilePath, setAside: true);
        _writer = new StoreWriter(FilePath, log, start, TakeLock, _carried);
    }

    public string? FilePath { get; }

    /// <summary>Whether saves reach the disk, and why not; read it each frame at no cost.</summary>
    public SaveStatus Status => _writer?.Status ?? _fixedStatus;

    /// <summary>How many snapshots reached the disk; for tests and the benchmark.</summary>
    public int SavesCompleted => _writer?.SavesCompleted ?? 0;

    public int GetInt(string key) => _values.TryGetValue(key, out var v) && v.Type == StoredType.Int ? v.Int : 0;
    public float GetFloat(string key) => _values.TryGetValue(key, out var v) && v.Type == StoredType.Float ? v.Float : 0f;
    public string GetText(string key) => _values.TryGetValue(key, out var v) && v.Type == StoredType.Text ? v.Text ?? "" : "";

    public void SetInt(string key, int value) => Set(key, StoredValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, StoredValue.Of(value));
    public void SetText(string key, string value) => Set(key, StoredValue.Of(value ?? ""));

    public bool Contains(string key) => _values.ContainsKey(key);
    public bool TryGet(string key, [System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out StoredValue value) => _values.TryGetValue(key, out value);
    /// <summary>Every key, in the order each was first written.</summary>
    public IReadOnlyDictionary<string, StoredValue> All => new StoreView(_values, _order);

    public void DeleteAll()
    {
        _values = _values.Clear();
        _order = _order.Clear();
        _dirty = true;
    }

    private void Set(string key, StoredValue value)
    {
        if (!_values.ContainsKey(key)) _order = _order.Add(key);
        _values = _values.SetItem(key, value);
        _dirty = true;
    }

    /// <summary>Called by the engine at the end of every frame: hands this frame's writes to the writer, a reference and nothing more.</summary>
    public void EndFrame()
    {
        if (!_dirty) return;
        _dirty = false;
        _writer?.Hand(_values);
    }

    /// <summary>Blocks until every snapshot handed over so far is on disk, or has failed (then <see cref="Status"/> says why).</summary>
    public void WaitForSaves() => _writer?.WaitForAttempts();

    public void Dispose()
    {
        EndFrame();
        _writer?.Dispose();
        _lock?.Dispose();
        _lock = null;
    }

    /// <summary>Makes the folder and takes its lock; what saving can expect from the start.</summary>
    private SaveStatus Open(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            if (!TakeLock()) return new SaveStatus(SaveProblem.FolderInUse, $"another game uses the data folder {folder}");
            if (Directory.Exists(FilePath)) return SaveStatus.Of(new IOException("a folder"), FilePath!);
            return SaveStatus.Saving;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return SaveStatus.Of(e, FilePath!);
        }
    }

    /// <summary>True once this store holds the data folder's lock; false while another game holds it.</summary>
    private bool TakeLock()
    {
        if (_lock != null) return true;
        _lock = DataFolderLock.TryTake(Path.GetDirectoryName(FilePath!)!);
        return _lock != null;
    }

    private void LoadValues(string path, bool setAside)
    {
        if (!File.Exists(path)) return;
        StoreFileContents contents;
        try
        {
            // Parsed whole before anything is taken, so a broken file never half-loads.
            contents = StoreFile.Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            if (setAside) new StoreSetAside(path, _log).MoveWhole(e.Message);
            else _log.Error($"The preference store {path} could not be read ({e.Message}); the game starts with an empty store.");
            return;
        }
        foreach (var (key, value) in contents.Values) Set(key, value);
        _dirty = false;
        if (contents.Unreadable.Count == 0) return;
        if (!setAside)
        {
            _log.Error($"The preference store {path} holds keys that do not read ({StoreSetAside.Describe(contents.Unreadable)}); the game goes on without them.");
            return;
        }
        // The next save rewrites the file without them once their copy is safe on the disk; until
        // then every save carries them as they were written.
        if (new StoreSetAside(path, _log).CopyKeys(contents.Unreadable)) _dirty = true;
        else _carried = contents.Unreadable;
    }
}
