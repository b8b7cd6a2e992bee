/*
 * Checks how GameSettings.Read lays a settings file in the data folder over the shipped settings.
 * Each test uses a fresh temporary folder as the data folder, writes the file there first if it
 * needs one, and then judges both the returned values and the log lines gathered during the read.
 * A bad value or an unreadable file must leave the earlier value in force and log one error that
 * starts with the file's path.
 */
using Tavo.Engine;
using Tavo.Engine.Logging;
using Tavo.Services.Push;

namespace Tavo.Tests.Notices;

public class GameSettingsTests
{
    private static (GameSettings Settings, List<LogEntry> Lines) Read(TempDir dir)
    {
        var log = new Log();
        var lines = new List<LogEntry>();
        // Listening starts before the read, so that what Read logs is in the list returned with
        // the settings.
        log.Listen(lines.Add);
        return (GameSettings.Read(TestPaths.Content, dir.Path, log), lines);
    }

    [Fact]
    public void The_shipped_settings_name_the_game_and_keep_the_services_in_the_data_folder()
    {
        using var dir = new TempDir();
        var (s, lines) = Read(dir);
        Assert.Matches("^[0-9]{7}$", s.AdvertGameId);
        Assert.Equal(GameSettings.DefaultRemoteDocument(dir.Path), s.RemoteSettings.File);
        Assert.Equal(GameSettings.DefaultPushInbox(dir.Path), s.PushInbox);
        Assert.Empty(lines);
    }

    [Fact]
    public void The_data_folder_s_file_overrides_key_by_key_and_a_bad_value_is_reported_with_its_line()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir[GameSettings.FileName], """
            {
              "notices": { "remoteSettings": "https://escola.example/tavo.json", "pushInbox": "mensagens" },
              "adverts": {
                "gameId": "12345"
              },
              "accounts": { "database": "sqlite" }
            }
            """);
        var (s, lines) = Read(dir);
        Assert.Equal("https://escola.example/tavo.json", s.RemoteSettings.Address?.ToString());
        // A relative inbox path is resolved against the data folder, not the working directory.
        Assert.Equal(dir["mensagens"], s.PushInbox);
        Assert.Matches("^[0-9]{7}$", s.AdvertGameId); // the shipped one stays
        var error = Assert.Single(lines);
        Assert.StartsWith($"{dir[GameSettings.FileName]}:4: \"adverts.gameId\"", error.Message);
    }

    [Fact]
    public void A_settings_file_that_is_not_JSON_is_reported_and_the_defaults_stay()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir[GameSettings.FileName], "{\n  \"notices\": { \"remoteSettings\": \n}");
        var (s, lines) = Read(dir);
        Assert.Equal(GameSettings.DefaultRemoteDocument(dir.Path), s.RemoteSettings.File);
        Assert.StartsWith(dir[GameSettings.FileName] + ":", Assert.Single(lines).Message);
        Assert.True(File.Exists(dir[GameSettings.FileName])); // a person's file: reported, never moved
    }
}
