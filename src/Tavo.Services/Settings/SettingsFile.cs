using Tavo.Engine;
using Tavo.Engine.Files;

namespace Tavo.Services.Settings;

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

    /// <summary>A settings file is a few lines; anything larger is not one.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>
    /// Reads <paramref name="path"/>; a file that does not exist gives empty settings. Only a plain
    /// file of at most <see cref="MaxBytes"/> is read (a FIFO or a device in its place is refused
    /// at once), and only as UTF-8, a byte-order mark allowed.
    /// </summary>
    public static SettingsFile Load(string path)
    {
        var bytes = BoundedFile.Read(path, MaxBytes, out var problem);
        if (bytes == null)
        {
            if (problem == null) return new SettingsFile(path, SettingsSection.Empty(path));
            throw new SettingsException(path, 1, $"the file cannot be read ({problem})", "put the settings in a plain JSON file the game's user can read");
        }
        return Parse(bytes, path);
    }

    public static SettingsFile Parse(string text, string path) => Parse(System.Text.Encoding.UTF8.GetBytes(text), path);

    private static SettingsFile Parse(byte[] bytes, string path)
    {
        if (!BoundedFile.TryDecode(bytes, out _, out var notText))
        {
            var at = FirstInvalidUtf8(bytes);
            throw new SettingsException(path, 1 + bytes.AsSpan(0, at).Count((byte)'\n'), $"the file is not UTF-8 text (byte 0x{bytes[at]:X2})", "save it as UTF-8; accents written in another encoding (Latin-1) are not read");
        }
        var start = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        var root = SettingsNode.Read(start == 0 ? bytes : bytes[start..], path);
        if (!root.IsObject)
            throw new SettingsException(path, root.Line, $"the settings file holds {root.KindName}", "write one JSON object: { \"accounts\": { \"database\": \"sqlite\" } }");
        return new SettingsFile(path, new SettingsSection("settings", path, root));
    }

    private static int FirstInvalidUtf8(byte[] bytes)
    {
        var span = bytes.AsSpan();
        var at = 0;
        while (at < span.Length && System.Text.Rune.DecodeFromUtf8(span[at..], out _, out var used) == System.Buffers.OperationStatus.Done) at += used;
        return Math.Min(at, span.Length - 1);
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
