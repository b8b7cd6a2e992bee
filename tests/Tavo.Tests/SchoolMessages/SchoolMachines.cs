using System.Text.Json;
using Npgsql;
using Tavo.Engine;
using Tavo.Engine.Headless;
using Tavo.Game.Platform;
using Tavo.Game.Startup;
using Tavo.Game.Stored;
using Tavo.Services.Accounts;
using Tavo.Services.SchoolMessages;
using Tavo.Tests.Accounts;

namespace Tavo.Tests.SchoolMessages;

/// <summary>
/// A school's server with its players' accounts, and machines pointed at it: each the whole game
/// over the real services in a data folder of its own, with a settings file naming the server.
/// </summary>
internal sealed class School : IDisposable
{
    private readonly TestPostgres.Database _database = TestPostgres.NewDatabase();
    private readonly List<string> _folders = new();

    public School(params string[] players)
    {
        using var db = new PostgresAccountDatabase(Settings);
        db.EnsureSchema();
        var hash = PasswordHasher.Hash(AccountScenarios.Password);
        foreach (var p in players)
            db.AddAccount(new AccountRecord(Guid.NewGuid().ToString("N"), Address(p), p, hash, DateTimeOffset.UtcNow));
    }

    public PostgresSettings Settings => _database.Settings;

    public static string Address(string player) => $"{player.ToLowerInvariant()}@escola.example";

    /// <summary>A new data folder whose settings name the server.</summary>
    public string NewFolder()
    {
        var folder = TestPaths.NewTempFolder();
        _folders.Add(folder);
        var s = Settings;
        File.WriteAllText(Path.Combine(folder, "settings.json"), JsonSerializer.Serialize(new
        {
            accounts = new
            {
                database = "postgresql",
                postgresql = new { host = s.Host, port = s.Port, database = s.Database, username = s.Username, password = s.Password, sslMode = "disable" },
            },
        }));
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Path.Combine(folder, "settings.json"), UnixFileMode.UserRead | UnixFileMode.UserWrite);
        return folder;
    }

    /// <summary>What <c>tavo notify send --to</c> (or <c>--everyone</c>, for null) does; the command must succeed.</summary>
    public void Send(string title, params string[]? to)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var status = Tavo.NotifyCommand.SendToPlayers(_folders.Count > 0 ? _folders[0] : NewFolder(), "Professora Ana", title, "Texto de " + title, to?.Select(Address).ToArray(), output, error);
        Assert.True(status == 0, $"the send failed ({status}): {error}");
    }

    public NpgsqlConnection Admin()
    {
        var c = new NpgsqlConnection(TestPostgres.ConnectionString);
        c.Open();
        return c;
    }

    public void Dispose()
    {
        _database.Dispose();
        foreach (var f in _folders)
            try { Directory.Delete(f, recursive: true); }
            catch (IOException) { }
    }
}

/// <summary>One machine of the school: the game on its data folder, on the home screen, signed in or not.</summary>
internal sealed class SchoolMachine : IDisposable
{
    public readonly string Folder;
    public readonly Runtime Runtime;
    public readonly HeadlessHost Host;

    public SchoolMachine(string folder)
    {
        Folder = folder;
        Runtime = GameBoot.Create(new BootOptions { ContentDir = TestPaths.Content, DataDir = folder, EchoLog = false });
        Host = new HeadlessHost(Runtime);
        // A sign-in kept from an earlier run opens its profile, as the start-up gate does.
        if (Accounts.CurrentUser is AuthUser kept) Jogadores.Abrir(Runtime, kept);
        StoredKeys.ingles.Write(Runtime.Store, 1);
        Assert.True(GameBoot.Open(Runtime, "home", prepareOthers: false));
        Host.RunFrames(2);
    }

    public AccountService Accounts => Runtime.Services.Get<AccountService>();
    public SchoolMessageService School => Runtime.Services.Get<SchoolMessageService>();
    public IReceivedMessages Notices => Runtime.Services.Get<IReceivedMessages>();

    /// <summary>The titles of the school's messages the notices screen lists, the newest first.</summary>
    public string[] SchoolTitles => Notices.NewestFirst().Where(r => r.FromSchool).Select(r => r.Message.Title).ToArray();

    public void SignIn(string player)
    {
        var user = Accounts.SignInWithEmailAndPasswordAsync(SchoolMessages.School.Address(player), AccountScenarios.Password).GetAwaiter().GetResult();
        Jogadores.Abrir(Runtime, user);
    }

    public void Dispose()
    {
        Host.Dispose();
        Runtime.Dispose();
    }

    /// <summary>Runs frames on every machine until <paramref name="condition"/> holds; fails saying what was awaited after a minute.</summary>
    public static void Until(string what, Func<bool> condition, params SchoolMachine[] machines)
    {
        var end = DateTime.UtcNow + TimeSpan.FromMinutes(1);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < end, $"never came: {what}");
            foreach (var m in machines) m.Host.RunFrames(1);
            Thread.Sleep(10);
        }
    }
}
