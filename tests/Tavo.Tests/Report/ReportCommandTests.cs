/*
 * Runs the report command in-process on the fixture's two players and checks exit status, message
 * and files together. Each case expects either status 0 with page and CSV both written, or status
 * 1 with the reason on the error writer and neither file present.
 */
using Tavo.Report;

namespace Tavo.Tests.Report;

/// <summary><c>tavo report</c> as a parent types it: what it writes, and what it says when it cannot.</summary>
public class ReportCommandTests
{
    private static readonly DateTimeOffset Now = new(2027, 1, 2, 15, 30, 0, TimeSpan.Zero);

    [Theory]
    [InlineData(null, "relatorio.html", 0, "2 players, from perfis deste computador")]
    [InlineData("convidado", "turma/guest.html", 0, "1 player, from perfis deste computador")]
    [InlineData("nobody@escola.br", "relatorio.html", 1, "tavo report: no account has the address nobody@escola.br")]
    [InlineData(null, "blocked/relatorio.html", 1, "tavo report: the report cannot be written to")]
    public void Writes_the_page_and_the_csv_beside_it_or_says_why_not(string? player, string file, int status, string said)
    {
        var fixture = new ReportFixture();
        var folder = TestPaths.NewTempFolder();
        // A plain file named "blocked" makes "blocked/relatorio.html" impossible to create,
        // whatever rights the user running the test has.
        File.WriteAllText(Path.Combine(folder, "blocked"), "a file where the folder would be");
        var page = Path.Combine(folder, file);
        var output = new StringWriter();
        var error = new StringWriter();

        var exit = ReportCommand.Run(TestPaths.Content, fixture.DataDir, player, page, Now, output, error);

        Assert.True(status == exit, $"exit {exit}\n{output}\n{error}");
        Assert.Contains(said, status == 0 ? output.ToString() : error.ToString());
        Assert.Equal(status == 0, File.Exists(page));
        // The CSV takes the page's name and folder: "turma/guest.html" gives "turma/guest.csv".
        Assert.Equal(status == 0, File.Exists(Path.ChangeExtension(page, ".csv")));
    }
}
