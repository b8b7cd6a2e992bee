/*
 * Runs the published executable as a separate process and judges it by its exit code, its output
 * and what it leaves in files or on the server. PublishedGame publishes on first use and hands the
 * same folder to each test, so the test that edits a scene works on a copy. The game is driven by
 * scripts or command-line options, headless except for one run in a window on a private X server.
 * The account test also signs in a second machine inside the test process, so that grades can
 * travel both ways through the database.
 */
using System.Text.Json;
using Tavo.Bench;
using Tavo.Engine.Sequences;
using Tavo.Processes;
using Tavo.Tests.Accounts;
using Tavo.Tests.Host;

namespace Tavo.Tests.Release;

/// <summary>
/// The release as a player gets it: the README's publish makes a native executable that needs no
/// .NET, carries its native libraries and content, and plays. One publish serves every test here.
/// </summary>
public class PublishedGameTests
{
    /// <summary>
    /// The limit for one run of the game. The publish itself, paid for by whichever test first
    /// touches PublishedGame, has a separate limit.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    [Fact]
    public void The_publish_is_one_native_executable_with_its_libraries_and_content_and_no_analysis_warning()
    {
        var folder = PublishedGame.Folder;
        Assert.Empty(PublishedGame.AnalysisWarnings());
        // A native program (ELF), not an assembly for a .NET host to run.
        var head = File.ReadAllBytes(PublishedGame.Executable).AsSpan(0, 4).ToArray();
        Assert.Equal(new byte[] { 0x7F, (byte)'E', (byte)'L', (byte)'F' }, head);
        Assert.False(File.Exists(Path.Combine(folder, "tavo.dll")), "an ahead-of-time build has no tavo.dll");
        Assert.True(File.Exists(Path.Combine(folder, "libraylib.so")), "Raylib's native library is beside the executable");
        Assert.True(File.Exists(Path.Combine(folder, "content", "scenes", "abertura.yaml")), "the content is beside the executable");
        Assert.Empty(Directory.GetFiles(folder, "*.pdb"));
    }

    [Fact]
    public void The_published_game_reads_its_scenes_packed_and_an_edited_scene_file_from_its_yaml()
    {
        const string differs = "The scene file of \"opcoes\" differs from its packed form: it is read from the YAML.";
        // Checked first, so that the silence about the pack looked for below concerns a pack that
        // exists.
        Assert.True(File.Exists(Path.Combine(PublishedGame.Folder, "content", "packed-scenes", "index")), "the publish packed no scenes");
        var script = Path.Combine(TestPaths.NewTempFolder(), "rotulo.script");

        // Every line about the pack says why it is not used: none means the scene came from it.
        File.WriteAllText(script, "load opcoes\nexpect-text painel2/rotuloMusica \"Música\"\n");
        var packed = PublishedGame.Run(null, Timeout, "--headless", "--script", script);
        Assert.True(packed.ExitCode == 0, $"exit {packed.ExitCode}:\n{packed.Output}");
        Assert.DoesNotContain("packed", packed.Output, StringComparison.Ordinal);

        // A copy of the release whose scene file an author changed after it was packed.
        var copy = TestPaths.NewTempFolder();
        // The release folder is shared with the other tests, so the edit is made in a copy. Each
        // file's folder is created first because File.Copy does not create it.
        foreach (var file in Directory.GetFiles(PublishedGame.Folder, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(copy, Path.GetRelativePath(PublishedGame.Folder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        var yaml = Path.Combine(copy, "content", "scenes", "opcoes.yaml");
        // If the label were not found, the file would stay unchanged and the script's check for
        // "Trilha" would fail, so a missed replacement cannot pass unnoticed.
        File.WriteAllText(yaml, File.ReadAllText(yaml).Replace("text: \"Música\"", "text: \"Trilha\"", StringComparison.Ordinal));
        File.WriteAllText(script, "load opcoes\nexpect-text painel2/rotuloMusica \"Trilha\"\n");
        // Started by hand because PublishedGame.Run starts the executable in the shared folder.
        var start = new System.Diagnostics.ProcessStartInfo(Path.Combine(copy, "tavo"));
        foreach (var a in new[] { "--headless", "--script", script }) start.ArgumentList.Add(a);
        var edited = Tavo.Tests.Host.GameProcess.Wait(start, Timeout, "the edited release");
        Assert.True(edited.ExitCode == 0, $"exit {edited.ExitCode}:\n{edited.Output}");
        Assert.Contains(differs, edited.Output);
    }

    [Fact]
    public void The_published_game_plays_a_quiz_through_a_script()
    {
        var data = TestPaths.NewTempFolder();
        var script = Path.Combine(TestPaths.RepoRoot, "tests", "scripts", "quiz", "numeros-ingles.script");

        var run = PublishedGame.Run(null, Timeout, "--headless", "--data-dir", data, "--script", script);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{run.Output}");
        // The exit code alone would not show that the script got as far as its checks.
        Assert.Contains("checks held", run.Output);
    }

    [Fact]
    public void The_published_game_opens_a_quiz_in_a_window_with_its_pictures_and_sounds()
    {
        using var x = XServer.Private();
        var data = TestPaths.NewTempFolder();
        var metrics = Path.Combine(data, "run.json");

        // The quiz scene is opened directly, so the values it needs come from the options:
        // "idTema=int:5" stores the integer 5 under idTema.
        var run = PublishedGame.Run(x.Display, Timeout, "--data-dir", data,
            "--scene", "5", "--set", "ingles=int:1", "--set", "idTema=int:5", "--set", "idAssunto=int:5",
            "--set", "nomeTema=text:O alfabeto", "--set", "notaMin1estrela=int:5", "--set", "notaMin2estrelas=int:8",
            "--frames", "90", "--metrics", metrics);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{run.Output}");
        Assert.DoesNotContain("ERROR", run.Output);
        Assert.DoesNotContain("Unhandled", run.Output);
        using var json = JsonDocument.Parse(File.ReadAllText(metrics));
        // The run stops by itself after 90 frames, and the metrics file must count the same
        // number.
        Assert.Equal(90, json.RootElement.GetProperty("frames").GetInt32());
        Assert.True(json.RootElement.GetProperty("scene_loads").TryGetProperty("5", out _), run.Output);
    }

    /// <summary>
    /// The account server's paths run in the release too (its trimmed database driver, the JSON of
    /// the outbox): a grade kept on the server is there after the sign-in, and one won here reaches it.
    /// </summary>
    [PostgresFact]
    public void The_published_game_takes_the_progress_from_the_school_server_and_sends_its_own()
    {
        const string email = "bia@escola.example";
        var server = TestPostgres.NewDatabase().Settings;
        // The schema has to exist before either machine uses the database.
        using (var db = new Tavo.Services.Accounts.PostgresAccountDatabase(server)) db.EnsureSchema();
        using (var other = new Sync.SyncMachine(server))
        {
            Sync.SyncMachine.CreateAccount(other.Data, email);
            other.SignIn(email);
            Tavo.Game.Stored.StoredKeys.notaFinal(3).Write(other.Store, 6);
            // Waits until the grade of 6 is on the server before this machine is disposed. The
            // game below starts with a fresh data folder, so it can get that grade only from the
            // server.
            other.Until(() => Sync.ProgressSyncTests.Server(server, email, "notaFinal_3") == 6, "the other machine's grade never reached the server");
        }

        var data = TestPaths.NewTempFolder();
        // Written before the game starts, so that it finds the server's settings in its data
        // folder.
        Sync.SyncMachine.WriteSettings(data, server);
        var script = Path.Combine(TestPaths.NewTempFolder(), "entra.script");
        // The script signs in, waits for the log line that confirms it, expects the other
        // machine's 6 for theme 3 and then sets a 9 for theme 12. The long last step keeps the
        // game running so that the new grade can be sent.
        File.WriteAllText(script, $"""
            load login
            frames 12
            type painelLogin/email "{email}"
            type painelLogin/senha "{Sync.SyncMachine.Password}"
            click painelLogin/entrar
            wait-log "User signed in successfully: *" 60
            seconds 1
            expect-int notaFinal_3 6
            set-int notaFinal_12 9
            seconds 600
            """);
        var start = new System.Diagnostics.ProcessStartInfo(PublishedGame.Executable);
        foreach (var a in new[] { "--headless", "--data-dir", data, "--script", script }) start.ArgumentList.Add(a);
        // Started without waiting for its end, because the test watches the server while the game
        // runs.
        using var game = GameProcess.Start(start);
        // Polling ends when the grade arrives, the game exits or 120 seconds pass. The server is
        // read again afterwards, since a grade may have arrived just before the game ended.
        SpinWait.SpinUntil(() => Sync.ProgressSyncTests.Server(server, email, "notaFinal_12") == 9 || game.HasExited, TimeSpan.FromSeconds(120));
        Assert.True(Sync.ProgressSyncTests.Server(server, email, "notaFinal_12") == 9, $"the grade never reached the server (ended: {game.HasExited}):\n{game.Output}");
    }
}
