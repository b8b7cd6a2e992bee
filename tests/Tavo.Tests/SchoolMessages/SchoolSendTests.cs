/*
 * Runs the send command against a fresh school database, or a folder that names no server, and
 * checks its exit status, its text and the rows it leaves. Send captures the command's two
 * writers, while Count looks at the tables over a connection of its own. In these cases status 0
 * means sent, 1 an address with no account, and 2 a malformed address, a blank sender or accounts
 * that are kept on this machine.
 */
using Npgsql;
using Tavo.Engine.Logging;
using Tavo.Services.SchoolMessages;
using Tavo.Tests.Accounts;

namespace Tavo.Tests.SchoolMessages;

/// <summary><c>tavo notify send --to</c> and <c>--everyone</c>: what the server keeps, and what it refuses whole.</summary>
public class SchoolSendTests
{
    private static (int Status, string Out, string Err) Send(string dataDir, IReadOnlyCollection<string>? to, string from = "Professora Ana", string title = "Prova")
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var status = Tavo.NotifyCommand.SendToPlayers(dataDir, from, title, "Estudem as cores.", to, output, error);
        return (status, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Takes the test server's connection string and swaps in this school's own database, so rows
    /// of other tests are not counted. COUNT(*) comes back as a bigint, hence the cast to long.
    /// </summary>
    private static long Count(School school, string table)
    {
        using var c = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(TestPostgres.ConnectionString) { Database = school.Settings.Database }.ConnectionString);
        c.Open();
        using var cmd = new NpgsqlCommand($"SELECT COUNT(*) FROM {table}", c); // a fixed name of this test
        return (long)cmd.ExecuteScalar()!;
    }

    [PostgresFact]
    public void A_list_of_players_or_every_player_is_kept_with_its_recipients_and_an_order()
    {
        using var school = new School("Ana", "Bia", "Caio");
        var folder = school.NewFolder();
        // Three entries but two players: spaces around an address and its letter case are ignored,
        // so the first and the last are both Ana.
        var (status, output, _) = Send(folder, [" ANA@Escola.example", "bia@escola.example", "ana@escola.example"]);
        Assert.Equal(0, status);
        Assert.Contains("to 2 players", output);
        Assert.Equal(0, Send(folder, null).Status);
        // Two messages but only two recipient rows, both from the list. A send to everyone adds
        // none; one row per player would have made five.
        Assert.Equal((2L, 2L), (Count(school, "school_messages"), Count(school, "school_message_recipients")));
    }

    [PostgresFact]
    public void An_address_no_account_has_or_a_wrong_one_sends_nothing_to_anyone()
    {
        using var school = new School("Ana");
        var folder = school.NewFolder();
        // Each list starts with Ana's good address, so a command that sent to the valid ones
        // before failing would leave a row for the final count to find.
        foreach (var (to, status, says) in new (string[], int, string)[]
        {
            (["ana@escola.example", "ninguem@escola.example"], 1, "ninguem@escola.example"),
            (["ana@escola.example", "não é endereço"], 2, "is not an e-mail address"),
        })
        {
            var run = Send(folder, to);
            Assert.Equal(status, run.Status);
            Assert.Contains(says, run.Err);
            Assert.Contains("nothing was sent", run.Err);
        }
        // A null list would reach every player, but the blank sender stops it before anything is
        // stored.
        Assert.Equal(2, Send(folder, null, from: " ").Status);
        Assert.Equal(0L, Count(school, "school_messages"));
    }

    [PostgresFact]
    public async Task A_message_past_its_days_on_the_server_reaches_no_machine_and_the_next_send_deletes_it()
    {
        using var school = new School("Ana");
        var folder = school.NewFolder();
        string ana;
        using (var db = new Tavo.Services.Accounts.PostgresAccountDatabase(school.Settings)) ana = db.FindByEmail(School.Address("Ana"))!.UserId;
        using var source = school.Settings.OpenDataSource("tavo-test");
        await using var c = await source.OpenConnectionAsync();
        // Sent on the server's clock a day past the days it is kept, whatever this machine's clock says.
        await using (var old = new NpgsqlCommand(
            "INSERT INTO school_messages (sender, title, body, sent_at, to_everyone) VALUES ('Direção', 'Velha', 'texto', (extract(epoch FROM now()) * 1000)::bigint - @age, true)", c))
        {
            // In milliseconds, the unit the statement gives sent_at by multiplying the epoch
            // seconds by 1000.
            old.Parameters.AddWithValue("@age", (long)(SchoolMessageTables.KeptFor + TimeSpan.FromDays(1)).TotalMilliseconds);
            await old.ExecuteNonQueryAsync();
        }
        // Asking after order 0 asks from the very beginning, so the empty answer comes from the
        // message's age and not from its having been taken already.
        Assert.Empty(await SchoolMessageTables.AfterAsync(c, ana, 0, CancellationToken.None));

        Assert.Equal(0, Send(folder, null, title: "Nova").Status);
        Assert.Equal(["Nova"], (await SchoolMessageTables.AfterAsync(c, ana, 0, CancellationToken.None)).Select(m => m.Message!.Title));
        // One row, not two: the send stored its own message and removed the expired one.
        Assert.Equal(1L, Count(school, "school_messages"));
    }

    [Fact]
    public void With_the_accounts_on_this_machine_a_send_to_players_is_refused_and_the_game_runs_no_delivery()
    {
        using var dir = new Notices.TempDir();
        // The test writes no settings to this folder, so the accounts are the machine's own and
        // there is no server to send through.
        var (status, _, error) = Send(dir.Path, ["ana@escola.example"]);
        Assert.Equal(2, status);
        Assert.Contains("this machine's inbox", error);

        using var runtime = GameBoot.Create(new BootOptions { ContentDir = TestPaths.Content, DataDir = dir.Path, EchoLog = false });
        // The delivery service is not registered at all, and received messages come from the
        // desktop push client instead.
        Assert.Null(runtime.Services.Find<SchoolMessageService>());
        Assert.IsType<Tavo.Services.Push.DesktopPushClient>(runtime.Services.Get<Tavo.Game.Platform.IReceivedMessages>());
    }
}
