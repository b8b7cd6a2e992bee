using Tavo.Engine.Logging;
using Tavo.Services.Accounts;
using Tavo.Services.Report;

namespace Tavo.Tests.Report;

/// <summary>Reading the profiles of a data folder for a report, beside a game that may be playing on it.</summary>
public class LocalProfilesTests
{
    [Fact]
    public void A_broken_profile_is_named_and_left_where_it_is_and_the_other_players_are_reported()
    {
        var fixture = new ReportFixture();
        fixture.WriteProfile("account-gone", "ingles", new[] { (1, 5) });
        var broken = fixture.ProfileFile("account-gone");
        File.WriteAllText(broken, "{ \"version\": 1, \"keys\": ");

        var problems = new List<string>();
        var players = fixture.Source().Read(null, problems);

        Assert.Equal(new[] { ReportFixture.AnaName, "Convidado" }, players.Select(p => p.Nome));
        var problem = Assert.Single(problems);
        Assert.StartsWith(Path.Combine("players", "account-gone", "prefs.json") + ": not valid JSON", problem);
        // The game sets a broken file aside itself when that player signs in; the report only reads.
        Assert.Equal("{ \"version\": 1, \"keys\": ", File.ReadAllText(broken));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(broken)!));
    }

    [Fact]
    public void One_player_is_named_by_the_address_or_as_convidado_and_an_account_that_never_played_here_has_no_grades()
    {
        var fixture = new ReportFixture();
        var beto = new AccountRecord("u-beto", "beto@escola.br", "", "hash", DateTimeOffset.UnixEpoch);
        var source = new LocalProfiles(fixture.DataDir, new[] { ReportFixture.Ana, beto }, new Log());
        var problems = new List<string>();

        Assert.Equal(ReportFixture.AnaName, Assert.Single(source.Read("  ANA@escola.br", problems)).Nome);
        var guest = Assert.Single(source.Read("Convidado", problems));
        Assert.Equal(("Convidado", (string?)null, 9), (guest.Nome, guest.Endereco, guest.Store.GetInt("notaFinal_1001")));
        // Named by the address when the account has no name; nothing played on this machine.
        var never = Assert.Single(source.Read("beto@escola.br", problems));
        Assert.Equal(("beto@escola.br", 0), (never.Nome, never.Store.All.Count));
        Assert.Empty(problems);

        var e = Assert.Throws<ReportException>(() => source.Read("nobody@escola.br", problems));
        Assert.Contains("no account has the address nobody@escola.br", e.Message);
    }
}
