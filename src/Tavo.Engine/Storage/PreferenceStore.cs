using System.Collections.Immutable;
using Tavo.Engine.Input;
using Tavo.Engine.Logging;

namespace Tavo.Engine.Storage;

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
///
/// Profiles: given which keys are the machine's, the store keeps every other key in the profile
/// that is open (<see cref="OpenProfile"/>), one file per profile under <c>players/NAME/</c>, while
/// the machine's keys stay in the data folder's own file. Reads and writes keep the same key texts
/// whichever file holds them. Until a profile opens, every key is the data folder's file's, as in a
/// store without profiles; the first profile opened takes the keys of other players found there
/// (the progress of a store made before profiles), after a copy of that file is kept aside.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    public const string FileName = "prefs.json";
    public const string ProfilesFolder = "players";
    /// <summary>The data folder's file as it was before its first profile took its keys; never written again once there.</summary>
    public const string BeforeProfilesName = FileName + ".before-profiles";

    // Immutable, so a frame's snapshot for the writer is the reference itself: a store of tens of
    // megabytes costs the frame loop nothing to save. The order of first writes is kept apart.
    private readonly StorePart _machine = new();
    private StorePart? _player;
    // In-memory stores keep their closed profiles here, so one that opens again finds its keys.
    private readonly Dictionary<string, StorePart> _memoryProfiles = new(StringComparer.Ordinal);
    private readonly Func<string, bool> _machineKey;
    private readonly Log _log;
    private readonly string? _folder;
    private readonly SaveStatus _fixedStatus = SaveStatus.Saving;
    private readonly bool _readOnly;
    private DataFolderLock? _lock;

    /// <summary>Opens the store kept in <paramref name="folder"/>; null keeps it in memory only.</summary>
    /// <param name="machineKey">True for a key that belongs to the machine rather than to the player whose profile is open; none by default.</param>
    public PreferenceStore(string? folder, Log log, Func<string, bool>? machineKey = null)
    {
        _log = log;
        _machineKey = machineKey ?? (_ => false);
        _folder = folder;
        if (folder == null) return;
        FilePath = Path.Combine(folder, FileName);

        var start = Open(folder);
        if (start.Problem == SaveProblem.FolderInUse)
        {
            _log.Error($"The data folder {folder} is in use by another game; this one plays with the progress found there but saves nothing, so the other's progress is kept.");
            LoadValues(_machine, FilePath, setAside: false);
            _fixedStatus = start;
            _readOnly = true;
            return;
        }
        if (!start.Ok) _log.Error($"The preference store {FilePath} cannot be saved: {start.Detail}. The game plays on and keeps trying.");
        LoadValues(_machine, FilePath, setAside: true);
        _machine.Writer = new StoreWriter(FilePath, log, start, TakeLock, _machine.Carried);
    }

    public string? FilePath { get; }

    /// <summary>The profile open now, as it was named to <see cref="OpenProfile"/>; null when none is.</summary>
    public string? Profile { get; private set; }

    /// <summary>The file of the open profile; null when none is open or the store is in memory.</summary>
    public string? ProfilePath { get; private set; }

    /// <summary>Told what becomes of the open profile's keys (a sync with a server); set before a profile opens.</summary>
    public IProfileObserver? Observer { get; set; }

    /// <summary>Whether saves reach the disk, and why not; read it each frame at no cost.</summary>
    public SaveStatus Status => _machine.Writer is { } w ? (w.Status.Ok && _player?.Writer is { } p ? p.Status : w.Status) : _fixedStatus;

    /// <summary>How many snapshots reached the disk; for tests and the benchmark.</summary>
    public int SavesCompleted => (_machine.Writer?.SavesCompleted ?? 0) + _closedSaves + (_player?.Writer?.SavesCompleted ?? 0);
    private int _closedSaves;

    public int GetInt(string key) => PartFor(key).Values.TryGetValue(key, out var v) && v.Type == StoredType.Int ? v.Int : 0;
    public float GetFloat(string key) => PartFor(key).Values.TryGetValue(key, out var v) && v.Type == StoredType.Float ? v.Float : 0f;
    public string GetText(string key) => PartFor(key).Values.TryGetValue(key, out var v) && v.Type == StoredType.Text ? v.Text ?? "" : "";

    public void SetInt(string key, int value) => PartFor(key).Set(key, StoredValue.Of(value));
    public void SetFloat(string key, float value) => PartFor(key).Set(key, StoredValue.Of(value));
    public void SetText(string key, string value) => PartFor(key).Set(key, StoredValue.Of(value ?? ""));

    /// <summary>Forgets one key, as if it had never been written.</summary>
    public void Remove(string key) => PartFor(key).Remove(key);

    public bool Contains(string key) => PartFor(key).Values.ContainsKey(key);
    public bool TryGet(string key, [System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out StoredValue value) => PartFor(key).Values.TryGetValue(key, out value);

    /// <summary>Every key, in the order each was first written: the machine's first, then the open profile's.</summary>
    public IReadOnlyDictionary<string, StoredValue> All => _player == null
        ? new StoreView(_machine.Values, _machine.Order)
        : new StoreView(_machine.Values.SetItems(_player.Values), _machine.Order.AddRange(_player.Order));

    /// <summary>Erases every key the store holds now: the open profile's and the machine's.</summary>
    public void DeleteAll()
    {
        _machine.Clear();
        if (_player == null) return;
        _player.Clear();
        Observer?.Erased();
    }

    private StorePart PartFor(string key) => _player != null && !_machineKey(key) ? _player : _machine;

    /// <summary>
    /// Makes <paramref name="name"/>'s profile the one the player's keys are read from and written
    /// to, closing the one open before. Keys of players that the data folder's own file holds go
    /// over the profile (the first time, after that file is kept as <see cref="BeforeProfilesName"/>).
    /// The first write of a profile is made here, before the data folder's file loses those keys,
    /// so a kill at any moment leaves them in one file or the other.
    /// </summary>
    public void OpenProfile(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (Profile == name) return;
        CloseProfile();
        var part = new StorePart();
        var carried = _machine.Values.Keys.Where(k => !_machineKey(k)).ToList();
        if (_folder == null)
        {
            if (_memoryProfiles.TryGetValue(name, out var kept)) part = kept;
        }
        else
        {
            ProfilePath = Path.Combine(_folder, ProfilesFolder, FolderName(name), FileName);
            LoadValues(part, ProfilePath, setAside: !_readOnly);
        }
        foreach (var key in _machine.Order.Where(carried.Contains)) part.Set(key, _machine.Values[key]);
        var moved = carried.Count == 0 || _readOnly || _folder == null || TakeOver(part, carried.Count);
        if (!_readOnly && moved) foreach (var key in carried) _machine.Remove(key);
        if (_folder != null && !_readOnly)
            part.Writer = new StoreWriter(ProfilePath!, _log, SaveStatus.Saving, TakeLock, part.Carried);
        _player = part;
        Profile = name;
        Observer?.Opened(name, ProfilePath == null ? null : Path.GetDirectoryName(ProfilePath), part.Values);
        ProfileChanged?.Invoke();
    }

    /// <summary>Saves the open profile and closes it; the player's keys read as missing until another opens. Nothing is erased.</summary>
    public void CloseProfile()
    {
        if (_player == null) return;
        if (_player.EndFrame()) Observer?.Changed(_player.Values);
        Observer?.Closed();
        if (_player.Writer is { } writer)
        {
            writer.Dispose();
            _closedSaves += writer.SavesCompleted;
        }
        _player.Writer = null;
        if (_folder == null) _memoryProfiles[Profile!] = _player;
        _player = null;
        Profile = null;
        ProfilePath = null;
        ProfileChanged?.Invoke();
    }

    /// <summary>
    /// Raised on the thread that opened or closed a profile (the game's main thread), once the
    /// change is made: what a service keeps per player follows <see cref="Profile"/>.
    /// </summary>
    public event Action? ProfileChanged;

    /// <summary>
    /// The data folder's file held keys of a player: the file is kept aside (once: the first copy
    /// is the store as it was before profiles) and the profile with them is on disk before the
    /// data folder's file is saved without them.
    /// </summary>
    private bool TakeOver(StorePart part, int count)
    {
        var aside = Path.Combine(_folder!, BeforeProfilesName);
        try
        {
            if (!File.Exists(aside))
            {
                var old = File.Exists(FilePath) ? File.ReadAllBytes(FilePath!) : StoreFile.Serialize(_machine.Values, _machine.Carried);
                AtomicFile.Write(aside, old);
                _log.Info($"The preference store {FilePath} held progress kept for the whole machine; it is now the progress of the first player to sign in, and a copy of the file as it was is kept in {aside}.");
            }
            Directory.CreateDirectory(Path.GetDirectoryName(ProfilePath!)!);
            AtomicFile.Write(ProfilePath!, StoreFile.Serialize(part.Values, part.Carried));
            part.Dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The keys stay in the data folder's file as well: the profile's writer keeps trying,
            // and the next profile opened takes them again.
            _log.Error($"The {count} keys of a player in {FilePath} could not be moved to their profile ({e.Message}); they stay where they are and the game keeps trying.");
            return false;
        }
    }

    /// <summary>
    /// The folder of a profile: its name when that is plain letters, digits, '-' and '_'; otherwise
    /// a digest of it, so no name (an account id, an address) can point the store anywhere else.
    /// </summary>
    public static string FolderName(string name)
    {
        if (name.Length <= 64 && name.All(c => c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '-' or '_'))
            return name;
        var digest = System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(name));
        return "h-" + Convert.ToHexStringLower(digest, 0, 16);
    }

    /// <summary>Called by the engine at the end of every frame: hands this frame's writes to the writers, a reference and nothing more.</summary>
    public void EndFrame()
    {
        _machine.EndFrame();
        if (_player?.EndFrame() == true) Observer?.Changed(_player.Values);
    }

    /// <summary>Blocks until every snapshot handed over so far is on disk, or has failed (then <see cref="Status"/> says why).</summary>
    public void WaitForSaves()
    {
        _machine.Writer?.WaitForAttempts();
        _player?.Writer?.WaitForAttempts();
    }

    public void Dispose()
    {
        CloseProfile();
        _machine.EndFrame();
        _machine.Writer?.Dispose();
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
        _lock = DataFolderLock.TryTake(_folder!);
        return _lock != null;
    }

    private void LoadValues(StorePart part, string path, bool setAside)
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
        foreach (var (key, value) in contents.Values) part.Set(key, value);
        part.Dirty = false;
        if (contents.Unreadable.Count == 0) return;
        if (!setAside)
        {
            _log.Error($"The preference store {path} holds keys that do not read ({StoreSetAside.Describe(contents.Unreadable)}); the game goes on without them.");
            return;
        }
        // The next save rewrites the file without them once their copy is safe on the disk; until
        // then every save carries them as they were written.
        if (new StoreSetAside(path, _log).CopyKeys(contents.Unreadable)) part.Dirty = true;
        else part.Carried = contents.Unreadable;
    }
}
