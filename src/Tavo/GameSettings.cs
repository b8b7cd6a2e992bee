using Tavo.Engine;
using Tavo.Engine.Logging;
using Tavo.Services;
using Tavo.Services.Ads;
using Tavo.Services.Push;
using Tavo.Services.RemoteSettings;
using Tavo.Services.Settings;

namespace Tavo;

/// <summary>
/// The notices' and adverts' part of the game's settings file (<see cref="SettingsFile"/>): the
/// sections "notices" (where the remote settings are published, how often they are looked at,
/// the push inbox) and "adverts" (the game's identifier). The shipped defaults
/// (<c>content/settings.json</c>) are read first, then the player's or the school's own
/// (<c>settings.json</c> in the data folder), key by key. Relative paths are taken from the data
/// folder. A file or a value that cannot be used is reported with its file, line and fix, and
/// the value before it stays.
/// </summary>
public sealed record GameSettings
{
    public const string FileName = SettingsFile.FileName;

    /// <summary>The game's identifier for the advertising SDK: 7 decimal digits.</summary>
    public string AdvertGameId { get; init; } = "";
    /// <summary>Where the remote settings document is published: a file or an HTTP(S) address.</summary>
    public required RemoteSource RemoteSettings { get; init; }
    /// <summary>How often the remote document is looked at; null for the service's default.</summary>
    public TimeSpan? RemoteSettingsRefresh { get; init; }
    /// <summary>The folder push messages are dropped into.</summary>
    public required string PushInbox { get; init; }

    /// <summary>The local remote-settings document when no other is set: the one <c>tavo notify announce</c> flips.</summary>
    public static string DefaultRemoteDocument(string dataDir) => Path.Combine(dataDir, "remote", "settings.json");
    public static string DefaultPushInbox(string dataDir) => Path.Combine(dataDir, "push", "inbox");

    public static GameSettings Read(string contentDir, string dataDir, Log log)
    {
        var settings = new GameSettings
        {
            RemoteSettings = RemoteSource.OfFile(DefaultRemoteDocument(dataDir)),
            PushInbox = DefaultPushInbox(dataDir),
        };
        foreach (var file in new[] { Path.Combine(contentDir, FileName), Path.Combine(dataDir, FileName) })
            settings = Apply(settings, file, dataDir, log);
        if (!TestModeAdvertising.IsGameId(settings.AdvertGameId))
            log.Error($"No advert game identifier in {Path.Combine(contentDir, FileName)} or {Path.Combine(dataDir, FileName)}: set \"adverts\": {{ \"gameId\": \"1234567\" }} (7 digits).");
        return settings;
    }

    private static GameSettings Apply(GameSettings s, string file, string dataDir, Log log)
    {
        SettingsSection adverts, notices;
        try
        {
            var settings = SettingsFile.Load(file);
            adverts = settings.Section("adverts");
            notices = settings.Section("notices");
        }
        catch (IOException e)
        {
            // A SettingsException names the file, the line and the fix.
            log.Error($"{(e is SettingsException ? e.Message : $"{file}: the settings file cannot be read ({e.Message})")}; its settings are not used.");
            return s;
        }

        // Each key on its own: one wrong value leaves the others in use.
        T? Read<T>(Func<T?> read) where T : class
        {
            try { return read(); }
            catch (SettingsException e) { log.Error($"{e.Message}; it is not used."); return null; }
        }
        void Bad(SettingsSection section, string key, string why, string fix) =>
            log.Error($"{file}:{section.LineOf(key)}: \"{section.Name}.{key}\" {why}; {fix}; it is not used.");
        Read<object>(() => { adverts.AllowOnly("gameId"); return null; });
        Read<object>(() => { notices.AllowOnly("remoteSettings", "remoteSettingsRefreshSeconds", "pushInbox"); return null; });

        if (Read(() => adverts.Text("gameId")) is string id)
        {
            if (TestModeAdvertising.IsGameId(id)) s = s with { AdvertGameId = id };
            else Bad(adverts, "gameId", "is not a text of 7 digits", "write \"gameId\": \"1234567\"");
        }
        if (Read(() => notices.Text("remoteSettings")) is string source)
        {
            try { s = s with { RemoteSettings = RemoteSource.Parse(source, dataDir) }; }
            catch (FormatException e) { Bad(notices, "remoteSettings", $"cannot be used ({e.Message})", "give a file path or an address, \"https://escola.example/tavo.json\""); }
        }
        try
        {
            if (notices.Int("remoteSettingsRefreshSeconds", 1, 86400) is int seconds) s = s with { RemoteSettingsRefresh = TimeSpan.FromSeconds(seconds) };
        }
        catch (SettingsException e) { log.Error($"{e.Message}; it is not used."); }
        if (Read(() => notices.Text("pushInbox")) is string inbox)
        {
            if (inbox.Trim().Length > 0) s = s with { PushInbox = Path.GetFullPath(Path.Combine(dataDir, inbox.Trim())) };
            else Bad(notices, "pushInbox", "is empty", "give a folder path, \"/srv/escola/tavo/mensagens\"");
        }
        return s;
    }
}
