using System.Text.Json;
using Tavo.Engine;
using Tavo.Engine.Headless;
using Tavo.Engine.Storage;
using Tavo.Engine.Widgets;
using Tavo.Game;
using Tavo.Game.Navigation;
using Tavo.Services.Accounts;
using Tavo.Services.Settings;
using Tavo.Services.Sync;

namespace Tavo.Tests.Sync;

/// <summary>
/// One machine of a school: the shipped game in a data folder of its own, headless, with its
/// accounts on the given PostgreSQL server (or in its SQLite file), signing in through the
/// sign-in screen as a child does.
/// </summary>
internal sealed class SyncMachine : IDisposable
{
    public const string Password = "tartaruga-7";

    public readonly string Data;
    public readonly Runtime Runtime;
    public readonly HeadlessHost Host;
    public readonly List<string> Lines = new();

    public SyncMachine(PostgresSettings? server, string? data = null)
    {
        Data = data ?? TestPaths.NewTempFolder();
        if (server != null) WriteSettings(Data, server);
        Runtime = GameBoot.Create(new BootOptions { ContentDir = TestPaths.Content, DataDir = Data, EchoLog = false, NoSpeech = true });
        Runtime.Log.Listen(e => { lock (Lines) Lines.Add(e.Message); });
        Host = new HeadlessHost(Runtime);
    }

    public PreferenceStore Store => Runtime.Store;

    public ProgressSync? Sync => Runtime.Services.Find<ProgressSync>();

    public static void WriteSettings(string data, PostgresSettings s)
    {
        Directory.CreateDirectory(data);
        var path = Path.Combine(data, SettingsFile.FileName);
        File.WriteAllText(path, JsonSerializer.Serialize(new
        {
            accounts = new
            {
                database = "postgresql",
                postgresql = new { host = s.Host, port = s.Port, database = s.Database, username = s.Username, password = s.Password, sslMode = "disable" },
            },
        }));
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    /// <summary>Makes the account on the server these settings name.</summary>
    public static void CreateAccount(string data, string email)
    {
        using var log = new Tavo.Engine.Logging.Log();
        using var accounts = AccountServices.Create(data, SettingsFile.InDataFolder(data), log);
        accounts.AddAccount(email, Password, email.Split('@')[0]);
    }

    /// <summary>Signs in on the sign-in screen and waits until the game has left it (so whatever it waits for before the first screen is done).</summary>
    public void SignIn(string email)
    {
        Assert.True(GameBoot.Open(Runtime, SceneCatalog.Login, prepareOthers: false));
        Host.RunFrames(12);
        Field("painelLogin/email").Type(email);
        Field("painelLogin/senha").Type(Password);
        var press = Host.ClickAt(Host.Find("painelLogin/entrar")!);
        Assert.NotNull(press);
        Until(() => Runtime.Scenes.CurrentName != SceneCatalog.Login, "the sign-in screen never let the player in");
    }

    private TextInput Field(string path) => Host.Find(path)!.GetComponent<TextInput>()!;

    /// <summary>Runs frames until <paramref name="condition"/> holds; what was awaited is named when it never does.</summary>
    public void Until(Func<bool> condition, string what) => Machines.Until([this], condition, what);

    public void Dispose() => Runtime.Dispose();
}

internal static class Machines
{
    /// <summary>Makes the account on the server the machines share and signs its player in on each, in turn.</summary>
    public static void SignInOnEach(string email, params SyncMachine[] machines)
    {
        SyncMachine.CreateAccount(machines[0].Data, email);
        foreach (var m in machines) m.SignIn(email);
    }

    /// <summary>
    /// Runs frames on every machine, in turn, until <paramref name="condition"/> holds. Sending
    /// takes real time on a loaded machine, so the limit is generous: a test fails on what never
    /// comes, never on how long it took.
    /// </summary>
    public static void Until(IReadOnlyList<SyncMachine> machines, Func<bool> condition, string what)
    {
        var end = DateTime.UtcNow + TimeSpan.FromSeconds(90);
        while (!condition())
        {
            if (DateTime.UtcNow > end)
                Assert.Fail($"{what}; the machines logged:\n" + string.Join("\n", machines.SelectMany(m => { lock (m.Lines) return m.Lines.ToList(); })));
            foreach (var m in machines) m.Host.RunFrames(1);
            Thread.Sleep(2);
        }
    }
}
