/*
 * Runs whole games against a real PostgreSQL server and checks where a player's progress ends up.
 * Most tests drive SyncMachine objects in this process: they write to one machine's store, run
 * frames until the row shows through the Server query, and then look at the other machine or the
 * files on disk. Tests that stop the server use an OwnPostgres, and the kill test runs the game as
 * separate processes with scripts. A write reaches the server only some time later, so the tests
 * wait for it with a deadline instead of checking at once.
 */
using Npgsql;
using Tavo.Game.Startup;
using Tavo.Game.Stored;
using Tavo.Services.Accounts;
using Tavo.Services.Sync;
using Tavo.Tests.Accounts;
using Tavo.Tests.Host;

namespace Tavo.Tests.Sync;

/// <summary>
/// A school's machines sharing one PostgreSQL account server: a child's progress follows the
/// account from machine to machine, survives the server going away and the game being killed, and
/// two machines playing at once keep the higher grade.
/// </summary>
public sealed class ProgressSyncTests : IDisposable
{
    private const string Ana = "ana@escola.example";
    /// <summary>
    /// Made on first use, so tests that run on their own server or on SQLite create no database
    /// here. xUnit builds a new instance of the class for each test, so no two tests share rows.
    /// </summary>
    private readonly Lazy<TestPostgres.Database> _database = new(TestPostgres.NewDatabase);

    /// <summary>
    /// Makes the tables before handing out the settings, so a test can query progress at once. Each
    /// read runs the schema step again, and the tests therefore read it once into a local.
    /// </summary>
    private PostgresSettings Shared
    {
        get
        {
            var s = _database.Value.Settings;
            using var db = new PostgresAccountDatabase(s);
            db.EnsureSchema();
            return s;
        }
    }

    [PostgresFact]
    public void A_grade_won_on_one_machine_is_on_the_other_when_the_child_signs_in_there_and_sign_out_keeps_it()
    {
        var server = Shared;
        using var a = new SyncMachine(server);
        SyncMachine.CreateAccount(a.Data, Ana);
        a.SignIn(Ana);
        StoredKeys.notaFinal(12).Write(a.Store, 7);
        StoredKeys.idTema.Write(a.Store, 12);
        // A machine's own setting stays on the machine.
        StoredKeys.volumeMusica.Write(a.Store, 0.25f);
        // Waiting for the two synced keys gives the null check below its meaning: made at once, it
        // would pass merely because nothing had been sent yet.
        a.Until(() => Server(server, Ana, "notaFinal_12") == 7 && Server(server, Ana, "idTema") == 12, "the grade never reached the server");
        Assert.Null(Server(server, Ana, "volumeMusica"));

        // "Trocar de jogador": the profile closes, nothing is erased here or on the server.
        Jogadores.Sair(a.Runtime);
        // Lets the game run on after the sign-out, so that an erase set off by it would have a
        // chance to show in the check below.
        a.Host.RunFrames(2);
        Assert.Equal(7, Server(server, Ana, "notaFinal_12"));

        using var b = new SyncMachine(server);
        b.SignIn(Ana);
        // In the profile as soon as the sign-in screen lets the child in, before any screen reads it.
        Assert.Equal((7, 12), (StoredKeys.notaFinal(12).Read(b.Store), StoredKeys.idTema.Read(b.Store)));
        // Machine b has a data folder of its own, so a's 0.25 could only have come to it through
        // the server.
        Assert.NotEqual(0.25f, StoredKeys.volumeMusica.Read(b.Store));

        a.SignIn(Ana);
        Assert.Equal(7, StoredKeys.notaFinal(12).Read(a.Store));
        // Neither machine logged a grade or the child's address.
        Assert.DoesNotContain(a.Lines.Concat(b.Lines), l => l.Contains("notaFinal", StringComparison.Ordinal) || l.Contains(Ana, StringComparison.Ordinal) && !l.StartsWith("User signed in", StringComparison.Ordinal));
    }

    [PostgresFact]
    public void Two_machines_racing_on_the_same_themes_both_end_with_the_higher_grade_of_each()
    {
        var server = Shared;
        using var a = new SyncMachine(server);
        using var b = new SyncMachine(server);
        Machines.SignInOnEach(Ana, a, b);
        // In the same frame on both, half the themes higher on one and half on the other.
        for (int tema = 1; tema <= 20; tema++)
        {
            // Theme 2 gets 9 on a and 5 on b and must end at 9; theme 1 gets 4 and 10 and must end
            // at 10. Since b writes last in every theme, a rule by which the later write wins
            // would fail on the even ones.
            StoredKeys.notaFinal(tema).Write(a.Store, tema % 2 == 0 ? 9 : 4);
            StoredKeys.notaFinal(tema).Write(b.Store, tema % 2 == 0 ? 5 : 10);
        }
        // Each machine can learn the other's grades only through the server, so once both hold all
        // the higher ones the server has them too, and the check after the wait needs no wait of
        // its own.
        bool Higher(SyncMachine m) => Enumerable.Range(1, 20).All(t => StoredKeys.notaFinal(t).Read(m.Store) == (t % 2 == 0 ? 9 : 10));
        Machines.Until([a, b], () => Higher(a) && Higher(b), "the machines did not both end with the higher grades");
        Assert.All(Enumerable.Range(1, 20), t => Assert.Equal(t % 2 == 0 ? 9 : 10, Server(server, Ana, $"notaFinal_{t}")));
    }

    [PostgresFact]
    public void Time_played_on_two_machines_the_same_day_adds_up_on_both()
    {
        var server = Shared;
        using var a = new SyncMachine(server);
        using var b = new SyncMachine(server);
        Machines.SignInOnEach(Ana, a, b);
        // A day gone by: the machines count today's own play meanwhile.
        var dia = DateOnly.FromDateTime(DateTime.Now).AddDays(-3);
        // Each machine counts its own minutes of the day under its own name, as the game does.
        StoredKeys.segundosJogados(dia, "a00000000001").Write(a.Store, 600);
        StoredKeys.segundosJogados(dia, "b00000000002").Write(b.Store, 300);

        // The two keys differ in the machine's name, so neither value overwrites the other, and
        // SegundosPorDia adds them by day: 600 + 300 = 900. A day with no entry yet counts as 0,
        // which keeps the wait going.
        int Dia(SyncMachine m) => StoredKeys.SegundosPorDia(m.Store.All).GetValueOrDefault(dia);
        Machines.Until([a, b], () => Dia(a) == 900 && Dia(b) == 900, "the day's time did not add up to 900 s on both machines");
    }

    [PostgresFact]
    public void The_progress_reset_erases_the_progress_on_the_server_and_a_machine_that_kept_a_copy_drops_it()
    {
        var server = Shared;
        using var a = new SyncMachine(server);
        using var b = new SyncMachine(server);
        SyncMachine.CreateAccount(a.Data, Ana);
        a.SignIn(Ana);
        StoredKeys.notaFinal(3).Write(a.Store, 8);
        StoredKeys.maisTempo.Write(a.Store, 1);
        a.Until(() => Server(server, Ana, "notaFinal_3") == 8, "the grade never reached the server");
        // Machine b takes the grade into its profile and then signs out, so it holds an old copy
        // while a erases.
        b.SignIn(Ana);
        Assert.Equal(8, StoredKeys.notaFinal(3).Read(b.Store));
        Jogadores.Sair(b.Runtime);
        b.Host.RunFrames(2);

        // What "Apagar progresso" does to the store: everything goes, and the kept settings are written back.
        var kept = StoredKeys.KeptByReset.Select(k => k.Remember(a.Store)).ToList();
        // The settings must be remembered before this. The ToList above makes that happen: a lazy
        // query would run Remember only in the loop below, when the store is already empty.
        a.Store.DeleteAll();
        foreach (var putBack in kept) putBack(a.Store);
        // The erase, and then the settings the reset keeps, written back.
        a.Until(() => Server(server, Ana, "notaFinal_3") == null && Server(server, Ana, "maisTempo") == 1, "the reset never reached the server");

        // The copy on b has no change waiting to be sent, so the sign-in must take the missing row
        // as an erase and drop the grade, not send it up again.
        b.SignIn(Ana);
        Assert.False(b.Store.Contains("notaFinal_3"));
        Assert.Equal(1, StoredKeys.maisTempo.Read(b.Store));
    }

    [PostgresFact]
    public void The_server_stopped_mid_game_gets_the_grade_when_it_is_back_and_the_game_plays_on_meanwhile()
    {
        using var own = new OwnPostgres();
        using (var db = new PostgresAccountDatabase(own.Settings)) db.EnsureSchema();
        using var a = new SyncMachine(own.Settings);
        SyncMachine.CreateAccount(a.Data, Ana);
        a.SignIn(Ana);
        StoredKeys.notaFinal(5).Write(a.Store, 6);
        // The 6 has to arrive before the server stops; the 9 written later then shows which grade
        // the server received after its return.
        a.Until(() => Server(own.Settings, Ana, "notaFinal_5") == 6, "the first grade never reached the server");

        own.Down();
        StoredKeys.notaFinal(5).Write(a.Store, 9);
        // The outbox lies beside the player's profile, so the path can be built only while a
        // player is signed in.
        var outbox = Path.Combine(Path.GetDirectoryName(a.Store.ProfilePath!)!, ProgressOutbox.FileName);
        a.Until(() => File.Exists(outbox) && File.ReadAllText(outbox).Contains("notaFinal_5", StringComparison.Ordinal), "the change never reached the outbox");
        // Matches the start of the logged message, so a change to that wording makes this wait run
        // out.
        a.Until(() => a.Lines.Any(l => l.StartsWith("The player's progress could not be sent", StringComparison.Ordinal)), "the failed sending was not told");
        // The game saves on as before.
        a.Store.WaitForSaves();
        Assert.True(a.Store.Status.Ok);
        Assert.Equal(9, StoredKeys.notaFinal(5).Read(a.Store));

        own.Up();
        a.Until(() => Server(own.Settings, Ana, "notaFinal_5") == 9, "the grade never arrived once the server was back");
        // The row can be seen on the server before the machine has taken the change out of its
        // outbox, so this needs a wait of its own.
        a.Until(() => !File.ReadAllText(outbox).Contains("notaFinal_5", StringComparison.Ordinal), "the outbox kept what was sent");
    }

    [PostgresFact]
    public void A_game_killed_before_it_could_send_sends_at_its_next_start()
    {
        using var own = new OwnPostgres();
        using (var db = new PostgresAccountDatabase(own.Settings)) db.EnsureSchema();
        var data = TestPaths.NewTempFolder();
        // CreateAccount finds the server through the settings in the data folder, so they must be
        // written first. All three games below start on this same folder, which carries the
        // sign-in and the outbox from one to the next.
        SyncMachine.WriteSettings(data, own.Settings);
        SyncMachine.CreateAccount(data, Ana);
        var scripts = TestPaths.NewTempFolder();
        string Script(string name, string text)
        {
            var path = Path.Combine(scripts, name);
            File.WriteAllText(path, text);
            return path;
        }

        // Signed in once with the server up: the sign-in is remembered.
        using (var first = Game(data, Script("entra.script", $"""
            load login
            frames 12
            type painelLogin/email "{Ana}"
            type painelLogin/senha "{SyncMachine.Password}"
            click painelLogin/entrar
            wait-log "User signed in successfully: *" 60
            seconds 1
            """)))
        {
            // The first script runs to its end and the game exits by itself. The other two finish
            // with 600 seconds of play, far longer than the 90-second waits, so those games are
            // still running while the test watches them.
            Assert.True(first.WaitForExit(TimeSpan.FromMinutes(2)), "the first game never ended");
            Assert.Equal(0, first.ExitCode);
        }

        // With the server gone: the grade is kept in the outbox, and the game is killed before it can send.
        own.Down();
        // One player has signed in, so exactly one profile folder is expected; Single fails on
        // none or several.
        var outbox = Directory.GetDirectories(Path.Combine(data, "players")).Select(d => Path.Combine(d, ProgressOutbox.FileName)).Single();
        using (var second = Game(data, Script("joga.script", """
            load abertura
            wait-log "The player's progress could not be *" 60
            set-int notaFinal_12 9
            seconds 600
            """)))
        {
            // The grade must be on disk before the kill, or there would be nothing to send later.
            // An early exit ends the wait too, and the next assertion tells that case apart.
            Assert.True(SpinWait.SpinUntil(() => second.HasExited || (File.Exists(outbox) && File.ReadAllText(outbox).Contains("notaFinal_12", StringComparison.Ordinal)),
                TimeSpan.FromSeconds(90)), "the grade never reached the outbox");
            Assert.False(second.HasExited, "the game ended before it could be killed");
            second.Kill();
        }

        own.Up();
        // This script sets no grade, so the 9 can reach the server only from what the killed game
        // left on disk.
        using var third = Game(data, Script("volta.script", "load abertura\nseconds 600\n"));
        Assert.True(SpinWait.SpinUntil(() => Server(own.Settings, Ana, "notaFinal_12") == 9 || third.HasExited, TimeSpan.FromSeconds(90)),
            "the grade kept in the outbox never reached the server");
        // The wait above also ends when the game exits, so the grade itself is checked here.
        Assert.Equal(9, Server(own.Settings, Ana, "notaFinal_12"));
    }

    [PostgresFact]
    public void Deleting_the_account_erases_its_progress_on_the_server_and_its_profile_here_but_never_under_a_running_game()
    {
        var server = Shared;
        string profile;
        // Not a using declaration, because the game must let go of its data folder before the
        // second delete. The finally block does that even when an assertion in the try block
        // fails.
        var a = new SyncMachine(server);
        try
        {
            SyncMachine.CreateAccount(a.Data, Ana);
            a.SignIn(Ana);
            StoredKeys.notaFinal(2).Write(a.Store, 5);
            a.Until(() => Server(server, Ana, "notaFinal_2") == 5, "the grade never reached the server");
            // Read while Ana is signed in, and kept to check after the game is gone that the
            // folder went too.
            profile = Path.GetDirectoryName(a.Store.ProfilePath!)!;
            // The game holds its data folder: the delete refuses and deletes nothing.
            Assert.Equal(1, Delete(a.Data, Ana).Status);
            Assert.Equal(5, Server(server, Ana, "notaFinal_2"));
        }
        finally { a.Dispose(); }

        var (status, output) = Delete(a.Data, Ana);
        Assert.Equal(0, status);
        Assert.Contains("deleted ana@escola.example", output, StringComparison.Ordinal);
        Assert.False(Directory.Exists(profile));
        using var c = Connect(server);
        // Counting the whole table is enough, as Ana's is the only account in this test's
        // database.
        Assert.Equal(0L, (long)new NpgsqlCommand("SELECT COUNT(*) FROM progress", c).ExecuteScalar()!);
    }

    /// <summary>
    /// Runs the account command inside the test process and returns its exit status with what it
    /// wrote to the given output. The prompt reads from an empty reader, so no answer can be typed.
    /// </summary>
    private static (int Status, string Output) Delete(string data, string email)
    {
        var output = new StringWriter();
        var command = Tavo.TavoCommandLine.Build(() => new Tavo.Accounts.AccountCommand.Terminal(
            new Tavo.Accounts.SecretPrompt(new StringReader(""), TextWriter.Null, false), output, TextWriter.Null));
        return (command.Parse(["account", "delete", email, "--data-dir", data]).Invoke(), output.ToString());
    }

    [Fact]
    public void With_accounts_in_the_sqlite_file_the_progress_stays_on_the_machine_in_each_players_profile()
    {
        // With null no settings file is written, so the accounts stay in the SQLite file and no
        // server is needed, hence a plain Fact.
        using var a = new SyncMachine(null);
        Assert.Null(a.Runtime.Services.Find<Tavo.Game.Platform.IProgressSync>());
        SyncMachine.CreateAccount(a.Data, Ana);
        a.SignIn(Ana);
        StoredKeys.notaFinal(4).Write(a.Store, 10);
        a.Host.RunFrames(2);
        // Saving may still be under way after the frames, so the profile is read only once the
        // saves are done.
        a.Store.WaitForSaves();
        var folder = Path.GetDirectoryName(a.Store.ProfilePath!)!;
        Assert.Contains("notaFinal_4", File.ReadAllText(a.Store.ProfilePath!), StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(folder, ProgressOutbox.FileName)));
    }

    private static GameProcess.Running Game(string data, string script) =>
        GameProcess.StartHeadless("--headless", "--script", script, "--data-dir", data, "--no-speech");

    /// <summary>The number the server keeps for the account's key; null when it keeps none.</summary>
    internal static double? Server(PostgresSettings s, string email, string key)
    {
        // Asks the database directly, past the game's own code. ExecuteScalar gives null when no
        // row matches and DBNull when the number is NULL; neither is a double, so both come back
        // as null. Opening fails while the server is down, so the tests call this only when it is
        // up.
        using var c = Connect(s);
        using var cmd = new NpgsqlCommand("SELECT p.number FROM progress p JOIN accounts a ON a.user_id = p.user_id WHERE a.email = @email AND p.key = @key", c);
        cmd.Parameters.AddWithValue("email", email);
        cmd.Parameters.AddWithValue("key", key);
        return cmd.ExecuteScalar() is double d ? d : null;
    }

    /// <summary>
    /// Returns an open connection that the caller must dispose.
    /// </summary>
    private static NpgsqlConnection Connect(PostgresSettings s)
    {
        var c = new NpgsqlConnection(new NpgsqlConnectionStringBuilder { Host = s.Host, Port = s.Port, Database = s.Database, Username = s.Username, Password = s.Password }.ConnectionString);
        c.Open();
        return c;
    }

    public void Dispose()
    {
        // Reading Value without this check would create a database only to dispose of it.
        if (_database.IsValueCreated) _database.Value.Dispose();
    }
}
