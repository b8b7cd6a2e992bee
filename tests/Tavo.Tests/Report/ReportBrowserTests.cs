using System.Globalization;
using Tavo.Services.Report;
using Tavo.Tests.Host;

namespace Tavo.Tests.Report;

/// <summary>
/// The report's page in a real browser: Debian's chromium, headless, cut off from the network
/// (its own empty network namespace where the machine allows one; the page's content policy
/// forbids every request anyway). The page must run its scripts and draw each plot in its colour.
/// </summary>
public class ReportBrowserTests
{
    [SkippableFact]
    public void The_page_draws_its_plots_in_chromium_with_no_network()
    {
        var chromium = Chromium();
        var folder = TestPaths.NewTempFolder();
        var page = Path.Combine(folder, "relatorio.html");
        // The day after Ana's last play, so her minutes are in the plot's days.
        File.WriteAllText(page, ReportPage.Write(new ReportFixture().Reports(), "perfis deste computador", new DateTimeOffset(2027, 1, 2, 9, 0, 0, TimeSpan.Zero)));

        // Each plot is drawn once the page's script has run through without an error.
        var dom = Browse(chromium, folder, "--dump-dom", page);
        Assert.Contains("<body data-graficos=\"prontos\">", dom.StandardOutput);

        var shot = Path.Combine(folder, "relatorio.png");
        Browse(chromium, folder, "--screenshot=" + shot, page);
        var png = PngPixels.Read(shot);
        // Ana's part fills the first 2400 pixels: her grades (4 bars and the spoken theme's), her stars and her minutes.
        foreach (var (colour, plot) in new[] { (ReportPage.CorNotas, "grades by theme"), (ReportPage.CorEstrelas, "stars per level"), (ReportPage.CorFaltam, "stars per level"), (ReportPage.CorMinutos, "minutes a day") })
        {
            var rgba = uint.Parse(colour.TrimStart('#') + "FF", NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            var count = png.Pixels.Count(p => p == rgba);
            Assert.True(count > 1000, $"the {plot} plot's {colour} covers {count} pixels of {shot}: it is not drawn");
        }
    }

    private static ProcessOutcome Browse(string chromium, string folder, string what, string page)
    {
        var args = new List<string>
        {
            chromium, "--headless", "--no-sandbox", "--disable-gpu", "--no-first-run", "--hide-scrollbars",
            "--force-color-profile=srgb", "--force-device-scale-factor=1", "--window-size=1000,2400",
            "--user-data-dir=" + Path.Combine(folder, "profile"), what, new Uri(page).AbsoluteUri,
        };
        // Root can give the browser a network namespace of its own, with no interface but loopback.
        if (ProcessRunner.Run("unshare", new[] { "--net", "true" }, TimeSpan.FromSeconds(20)).ExitCode == 0)
            args.InsertRange(0, new[] { "unshare", "--net" });
        var outcome = ProcessRunner.Run(args[0], args.Skip(1), TimeSpan.FromMinutes(2));
        Assert.False(outcome.TimedOut, $"chromium did not finish in 2 minutes:\n{outcome.Tail(20)}");
        Assert.True(outcome.ExitCode == 0, $"chromium exited with {outcome.ExitCode}:\n{outcome.Tail(20)}");
        return outcome;
    }

    /// <summary>The browser, or a skip saying how to install it; on CI a missing browser fails.</summary>
    private static string Chromium()
    {
        var found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Where(d => d.Length > 0).Select(d => Path.Combine(d, "chromium")).FirstOrDefault(File.Exists);
        if (found != null) return found;
        const string message = "the report's browser test needs chromium: apt-get install chromium (.ci/run installs it)";
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"))) Assert.Fail(message);
        Skip.If(true, message);
        return "";
    }
}
