/*
 * Takes the published game through packaging, installing, running and uninstalling with the real
 * scripts, each started as a child process by Shell. The steps form one chain: make-release fills
 * an output folder, its install.sh fills a temporary prefix, the command in that prefix is run,
 * and the installed uninstall.sh must take the files away again. Shell returns the exit code with
 * the output, so a failed step shows what its script printed.
 */
using System.Diagnostics;
using Tavo.Bench;
using Tavo.Processes;
using Tavo.Tests.Windows;

namespace Tavo.Tests.Release;

/// <summary>
/// The installable release: tools/release/make-release lays the published game out with its menu
/// entry, icons, metadata and licences; install.sh puts it under a prefix where the menu finds it,
/// and uninstall.sh takes back all of it.
/// </summary>
public class ReleaseFolderTests
{
    /// <summary>
    /// The desktop entry, the metadata file and the icons are all named by this, and the entry's
    /// Icon line must match it for the menu to find the icon.
    /// </summary>
    private const string Id = "app.tavo.Tavo";

    [Fact]
    public void The_release_installs_under_a_prefix_runs_from_there_and_uninstalls_cleanly()
    {
        var output = TestPaths.NewTempFolder();
        var made = Shell(Path.Combine(TestPaths.RepoRoot, "tools", "release", "make-release"), "--only", "linux", "--from", PublishedGame.Folder, "--out", output);
        Assert.True(made.Code == 0, made.Output);
        // Exactly one folder may come out, whatever its name; the archive lies beside it under
        // that name plus .tar.gz.
        var release = Assert.Single(Directory.GetDirectories(output));
        Assert.True(File.Exists(release + ".tar.gz"), made.Output);
        foreach (var file in new[] { "tavo/tavo", "tavo/libraylib.so", "tavo/content/scenes/abertura.yaml", "install.sh", "uninstall.sh", "LICENSE",
                     "THIRD-PARTY-NOTICES.md", $"share/applications/{Id}.desktop", $"share/metainfo/{Id}.metainfo.xml",
                     $"share/icons/hicolor/48x48/apps/{Id}.png", $"share/icons/hicolor/256x256/apps/{Id}.png", $"share/icons/hicolor/scalable/apps/{Id}.svg" })
            Assert.True(File.Exists(Path.Combine(release, file)), $"the release has no {file}");
        // The metadata is validated only where the tool is installed, so elsewhere this check is
        // left out.
        if (OnPath("appstreamcli")) Assert.Contains("Validation was successful", made.Output);

        // The prefix does not exist yet, so install.sh has to create it.
        var prefix = Path.Combine(TestPaths.NewTempFolder(), "prefix");
        var installed = Shell(Path.Combine(release, "install.sh"), prefix);
        Assert.True(installed.Code == 0, installed.Output);
        var entry = File.ReadAllLines(Path.Combine(prefix, "share", "applications", $"{Id}.desktop"));
        var app = Path.Combine(prefix, "lib", "tavo", "tavo");
        // Compares whole lines of the entry: the path must be absolute, in quotes and inside the
        // prefix.
        Assert.Contains($"Exec=\"{app}\"", entry);
        Assert.Contains($"Icon={Id}", entry);
        Assert.True(File.Exists(Path.Combine(prefix, "share", "icons", "hicolor", "128x128", "apps", $"{Id}.png")));
        Assert.True(File.Exists(Path.Combine(prefix, "share", "metainfo", $"{Id}.metainfo.xml")));

        // The command on the prefix's PATH runs the installed game with the content it was installed
        // with, even started inside a checkout that has content of its own.
        using (var x = XServer.Private())
        {
            var run = Shell(Path.Combine(prefix, "bin", "tavo"), new Dictionary<string, string> { ["DISPLAY"] = x.Display }, TestPaths.RepoRoot,
                "--data-dir", TestPaths.NewTempFolder(), "--frames", "30");
            Assert.True(run.Code == 0, run.Output);
            Assert.Contains($"content {Path.Combine(prefix, "lib", "tavo", "content")},", run.Output);
        }

        // Runs the installed copy of the script, as a user who no longer has the release folder
        // would.
        var removed = Shell(Path.Combine(prefix, "lib", "tavo", "uninstall.sh"));
        Assert.True(removed.Code == 0, removed.Output);
        // Only files count, so empty folders may stay, and so may an icon-theme.cache.
        var left = Directory.GetFiles(prefix, "*", SearchOption.AllDirectories)
            .Where(f => Path.GetFileName(f) != "icon-theme.cache").ToList();
        Assert.Empty(left);
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, program)));

    private static (int Code, string Output) Shell(string program, params string[] args) => Shell(program, new Dictionary<string, string>(), null, args);

    /// <summary>
    /// The variables are added to the inherited environment, and a null folder keeps the current
    /// one. A timeout fails the test here, so callers see only finished runs.
    /// </summary>
    private static (int Code, string Output) Shell(string program, Dictionary<string, string> environment, string? workingDir, params string[] args)
    {
        var start = new ProcessStartInfo(program);
        if (workingDir != null) start.WorkingDirectory = workingDir;
        foreach (var (k, v) in environment) start.Environment[k] = v;
        foreach (var a in args) start.ArgumentList.Add(a);
        var run = ProcessRunner.Run(start, TimeSpan.FromMinutes(5));
        if (run.TimedOut) Assert.Fail($"{program} did not finish within 5 minutes");
        return (run.ExitCode, run.Output);
    }
}
