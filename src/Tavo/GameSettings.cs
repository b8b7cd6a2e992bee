using System.Text.Json;
using Tavo.Engine;
using Tavo.Services;

namespace Tavo;

/// <summary>
/// The game's settings file: where the outside services are and what identifies the game to
/// them. The shipped defaults (<c>content/settings.json</c>) are read first, then the player's or
/// the school's own (<c>settings.json</c> in the data folder), key by key. Relative paths are
/// taken from the data folder. A file or a value that cannot be used is reported with its file
/// and line, and the value before it stays.
/// </summary>
public sealed record GameSettings
{
    public const string FileName = "settings.json";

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
            log.Error($"No advert game identifier in {Path.Combine(contentDir, FileName)} or {Path.Combine(dataDir, FileName)}: set \"advertGameId\" to 7 digits, such as \"1234567\".");
        return settings;
    }

    private static GameSettings Apply(GameSettings s, string file, string dataDir, Log log)
    {
        if (!File.Exists(file)) return s;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(File.ReadAllBytes(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e)
        {
            log.Error($"{file}:{(e.LineNumber ?? 0) + 1}: the settings file is not valid JSON ({e.Message}); its settings are not used — fix: write one JSON object, {{ \"advertGameId\": \"1234567\" }}");
            return s;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"{file}: the settings file cannot be read ({e.Message}); its settings are not used.");
            return s;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Error($"{file}:1: the settings file is not a JSON object; its settings are not used — fix: {{ \"advertGameId\": \"1234567\" }}");
                return s;
            }
            var lines = new LineFinder(File.ReadAllText(file));
            void Bad(string key, string why, string fix) => log.Error($"{file}:{lines.Of(key)}: \"{key}\" {why}; it is not used — fix: {fix}");

            foreach (var m in doc.RootElement.EnumerateObject())
            {
                var v = m.Value;
                switch (m.Name)
                {
                    case "advertGameId":
                        if (v.ValueKind == JsonValueKind.String && TestModeAdvertising.IsGameId(v.GetString())) s = s with { AdvertGameId = v.GetString()! };
                        else Bad(m.Name, "is not a text of 7 digits", "\"advertGameId\": \"1234567\"");
                        break;
                    case "remoteSettings":
                        try
                        {
                            if (v.ValueKind != JsonValueKind.String) throw new FormatException("it is not a text");
                            s = s with { RemoteSettings = RemoteSource.Parse(v.GetString()!, dataDir) };
                        }
                        catch (FormatException e) { Bad(m.Name, $"cannot be used ({e.Message})", "give a file path or an address, \"https://escola.example/tavo.json\""); }
                        break;
                    case "remoteSettingsRefreshSeconds":
                        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var sec) && sec >= 1 && sec <= 86400) s = s with { RemoteSettingsRefresh = TimeSpan.FromSeconds(sec) };
                        else Bad(m.Name, "is not a number of seconds from 1 to 86400", "\"remoteSettingsRefreshSeconds\": 60");
                        break;
                    case "pushInbox":
                        if (v.ValueKind == JsonValueKind.String && v.GetString()!.Trim().Length > 0) s = s with { PushInbox = Path.GetFullPath(Path.Combine(dataDir, v.GetString()!.Trim())) };
                        else Bad(m.Name, "is not a folder path", "\"pushInbox\": \"/srv/escola/tavo/mensagens\"");
                        break;
                    default:
                        // Other parts of the game read their own keys from the same file.
                        break;
                }
            }
        }
        return s;
    }

    /// <summary>The line a key is written on, for the error messages.</summary>
    private sealed class LineFinder(string text)
    {
        public int Of(string key)
        {
            var at = text.IndexOf($"\"{key}\"", StringComparison.Ordinal);
            return at < 0 ? 1 : 1 + text.AsSpan(0, at).Count('\n');
        }
    }
}
