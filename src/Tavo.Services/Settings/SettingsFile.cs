namespace Tavo.Services;

/// <summary>
/// The sections of the game's settings file (<c>settings.json</c> in the data folder) that a
/// service reads as a whole: <c>"accounts"</c>, <c>"mail"</c>. The file also holds single keys
/// that other services read their own way. Each service reads its own section into its own
/// settings type and checks its own keys. A missing file is an empty one: every service then runs
/// on this machine alone. A file that cannot be read throws <see cref="SettingsException"/>
/// naming the file, the line and the fix.
/// </summary>
public sealed class SettingsFile
{
    public const string FileName = "settings.json";

    private readonly SettingsSection _root;

    private SettingsFile(string? path, SettingsSection root)
    {
        Path = path;
        _root = root;
    }

    /// <summary>The file read, or null for settings with no file behind them.</summary>
    public string? Path { get; }

    /// <summary>No file: every section is empty.</summary>
    public static SettingsFile Empty { get; } = new(null, SettingsSection.Empty("settings"));

    /// <summary>The settings file of <paramref name="dataDir"/>.</summary>
    public static SettingsFile InDataFolder(string dataDir) => Load(System.IO.Path.Combine(dataDir, FileName));

    /// <summary>Reads <paramref name="path"/>; a file that does not exist gives empty settings.</summary>
    public static SettingsFile Load(string path)
    {
        if (!File.Exists(path)) return new SettingsFile(path, SettingsSection.Empty(path));
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (UnauthorizedAccessException e) { throw new SettingsException(path, 1, $"the file cannot be read ({e.Message})", "let the game's user read it"); }
        return Parse(bytes, path);
    }

    public static SettingsFile Parse(string text, string path) => Parse(System.Text.Encoding.UTF8.GetBytes(text), path);

    private static SettingsFile Parse(byte[] bytes, string path)
    {
        var root = SettingsNode.Read(bytes, path);
        if (!root.IsObject)
            throw new SettingsException(path, root.Line, $"the settings file holds {root.KindName}", "write one JSON object: { \"accounts\": { \"database\": \"sqlite\" } }");
        return new SettingsFile(path, new SettingsSection("settings", path, root));
    }

    /// <summary>The section <paramref name="name"/> (empty when the file has none).</summary>
    public SettingsSection Section(string name) => _root.Section(name);

    /// <summary>
    /// True when the file can be read by users other than its owner. A file that holds passwords
    /// should not be; callers that read a password from it warn.
    /// </summary>
    public bool ReadableByOthers()
    {
        if (Path == null || !File.Exists(Path) || OperatingSystem.IsWindows()) return false;
        var mode = File.GetUnixFileMode(Path);
        return (mode & (UnixFileMode.GroupRead | UnixFileMode.OtherRead)) != 0;
    }
}
