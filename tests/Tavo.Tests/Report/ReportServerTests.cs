/*
 * Runs the report command on a data folder whose settings name a PostgreSQL server, and reads the
 * answer back from the CSV it writes. The first test fills a fresh database through the account
 * and progress services, adds a guest profile on disk, then compares the server's report with the
 * local one. The second points the settings at a port with no listener and expects an error and no
 * page. The settings must be written before accounts are created or a report is run, since both
 * find the server through the data folder.
 */
using Tavo.Engine.Storage;
using Tavo.Report;
using Tavo.Services.Accounts;
using Tavo.Services.Settings;
using Tavo.Services.Sync;
using Tavo.Tests.Accounts;
using Tavo.Tests.Sync;

namespace Tavo.Tests.Report;

/// <summary>
/// A class's report from the school's PostgreSQL server: every account with the progress the
/// server keeps for it, whatever this machine's profiles hold; --local reads those instead.
/// </summary>
public class ReportServerTests
{
    private static readonly DateTimeOffset Now = new(2027, 1, 2, 15, 30, 0, TimeSpan.Zero);

    [PostgresFact]
    public void A_class_report_reads_every_account_of_the_server_with_the_progress_the_server_keeps()
    {
        using var db = TestPostgres.NewDatabase();
        var data = TestPaths.NewTempFolder();
        SyncMachine.WriteSettings(data, db.Settings);
        foreach (var email in new[] { "ana@escola.br", "beto@escola.br", "carla@escola.br" }) SyncMachine.CreateAccount(data, email);
        // Log, accounts and server connection are disposed at the end of this block, so the
        // reports below read what was stored, through connections of their own.
        using (var log = new Tavo.Engine.Logging.Log())
        using (var accounts = AccountServices.Create(data, SettingsFile.InDataFolder(data), log))
        using (var server = new PostgresProgressServer(db.Settings))
        {
            // Progress is applied by user id, which is assigned when the account is created, so
            // the ids are looked up by address.
            var ids = accounts.ListAccounts().ToDictionary(a => a.Email, a => a.UserId);
            server.Apply(ids["ana@escola.br"], "machine-a", null, new[] { Change("ingles", 1), Change("notaFinal_1", 10), Change("notaFinal_2", 6) });
            server.Apply(ids["beto@escola.br"], "machine-b", null, new[] { Change("espanhol", 1), Change("notaFinal_1001", 8) });
        }
        // This machine played as the guest: the class's report leaves it out, --local shows only it.
        var guestFile = Path.Combine(Directory.CreateDirectory(Path.Combine(data, "players", "guest")).FullName, "prefs.json");
        // The guest's grade of 3 differs from every grade on the server, so a row that leaked in
        // would break the exact list compared below.
        File.WriteAllText(guestFile, "{ \"version\": 1, \"keys\": { \"ingles\": { \"int\": 1 }, \"notaFinal_1\": { \"int\": 3 } } }");

        var rows = Report(data, player: null, local: false, out var said);
        Assert.Contains("3 players, from servidor da escola", said);
        // Rows with an empty grade cell are themes not played and are dropped. Column 6 holds the
        // number shown within the course, so Beto's notaFinal_1001 comes out as theme 1.
        Assert.Equal(new[] { ("ana", "1", "10"), ("ana", "2", "6"), ("beto", "1", "8") },
            rows.Where(r => r[0] == "nota" && r[8].Length > 0).Select(r => (r[1], r[6], r[8])));
        // Carla never synced: her course rows are there, with no grade.
        Assert.Contains(rows, r => r[1] == "carla" && r[0] == "nota");
        Assert.DoesNotContain(rows, r => r[1] == "Convidado");

        // The address is stored in lower case; typing it in capitals must still find the account.
        var beto = Report(data, player: "BETO@escola.br", local: false, out _);
        // Skip(1) drops the header row, whose second cell is a column title and not a player.
        Assert.Equal(new[] { "beto" }, beto.Skip(1).Select(r => r[1]).Distinct());
        var guest = Report(data, player: null, local: true, out said);
        Assert.Contains("1 player, from perfis deste computador", said);
        Assert.Equal(new[] { "Convidado" }, guest.Skip(1).Select(r => r[1]).Distinct());

        // The server keeps no guest.
        var error = new StringWriter();
        Assert.Equal(1, ReportCommand.Run(TestPaths.Content, data, "convidado", Path.Combine(data, "r.html"), Now, TextWriter.Null, error));
        Assert.Contains("add --local for the guest's progress", error.ToString());
    }

    [Fact]
    public void A_server_that_does_not_answer_is_said_and_nothing_is_written()
    {
        var data = TestPaths.NewTempFolder();
        // Nothing listens on port 1 of this machine.
        SyncMachine.WriteSettings(data, new PostgresSettings("127.0.0.1", 1, "tavo", "tavo", "x", Npgsql.SslMode.Disable));
        var page = Path.Combine(TestPaths.NewTempFolder(), "r.html");
        var error = new StringWriter();
        Assert.Equal(1, ReportCommand.Run(TestPaths.Content, data, null, page, Now, TextWriter.Null, error));
        Assert.Contains("the accounts cannot be read from the server 127.0.0.1", error.ToString());
        Assert.Contains("--local", error.ToString());
        Assert.False(File.Exists(page));
    }

    /// <summary>
    /// The last argument is true for grade keys alone: "notaFinal_1" gives true, "ingles" gives
    /// false.
    /// </summary>
    private static ProgressChange Change(string key, int value) => new(key, StoredValue.Of(value), 1_700_000_000_000, key.StartsWith("notaFinal_", StringComparison.Ordinal));

    /// <summary>
    /// Runs the command, which must succeed, and returns the CSV's rows with the header first; each
    /// call writes to a new folder, so no run reads another's file.
    /// </summary>
    private static List<List<string>> Report(string data, string? player, bool local, out string said)
    {
        var page = Path.Combine(TestPaths.NewTempFolder(), "r.html");
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.True(ReportCommand.Run(TestPaths.Content, data, player, page, Now, output, error, local) == 0, error.ToString());
        said = output.ToString();
        var bytes = File.ReadAllBytes(Path.ChangeExtension(page, ".csv"));
        // The first three bytes are the UTF-8 byte order mark; left in, it would stick to the
        // header's first cell.
        return ReportContentTests.Parse(System.Text.Encoding.UTF8.GetString(bytes, 3, bytes.Length - 3));
    }
}
