using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using Tavo.Bench;
using Tavo.Processes;
using Tavo.Tests.Host;

namespace Tavo.Tests.Desktop;

/// <summary>
/// The open window as a desktop sees it: its X class is the one the menu entry names (so the
/// launcher's icon and the running window are one), and it carries the game's icon.
/// </summary>
public class DesktopEntryTests
{
    [Fact]
    public void The_window_has_the_menu_entrys_class_and_the_games_icon()
    {
        var entry = File.ReadAllLines(Path.Combine(TestPaths.RepoRoot, "packaging", "app.tavo.Tavo.desktop"));
        var wmClass = entry.Single(l => l.StartsWith("StartupWMClass=", StringComparison.Ordinal))["StartupWMClass=".Length..];

        using var x = XServer.Private();
        var dir = TestPaths.NewTempFolder();
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "tavo.dll"), "--data-dir", dir, "--content", TestPaths.Content, "--frames", "1200", "--windowed" })
            start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = x.Display;
        var output = new StringBuilder();
        using var game = new Process { StartInfo = start };
        game.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        game.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        game.Start();
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            string? window = null;
            var until = DateTime.UtcNow.AddSeconds(60);
            while (window == null && DateTime.UtcNow < until)
            {
                window = X(x.Display, "xdotool", "search", "--class", $"^{Regex.Escape(wmClass)}$").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
                if (window == null) Thread.Sleep(100);
            }
            lock (output) Assert.True(window != null, $"no window of class \"{wmClass}\" within 60 s; the game printed:\n{output}");

            // The window is mapped a moment before its icon is set: ask again until it shows (a window without one fails at the deadline).
            var props = X(x.Display, "xprop", "-id", window!, "WM_CLASS", "_NET_WM_ICON");
            while (!props.Contains("Icon (", StringComparison.Ordinal) && DateTime.UtcNow < until)
            {
                Thread.Sleep(100);
                props = X(x.Display, "xprop", "-id", window!, "WM_CLASS", "_NET_WM_ICON");
            }
            // WM_CLASS(STRING) = "instance", "Class": a launcher matches StartupWMClass against the class.
            var cls = Regex.Match(props, "WM_CLASS\\(STRING\\) = \"([^\"]*)\", \"([^\"]*)\"");
            Assert.True(cls.Success, props);
            Assert.Equal(wmClass, cls.Groups[2].Value);
            // xprop draws the icon after its size: the packaged 128 × 128 picture.
            var icon = Regex.Match(props, "_NET_WM_ICON\\(CARDINAL\\) =\\s*Icon \\((\\d+) x (\\d+)\\)");
            Assert.True(icon.Success, $"the window sets no icon:\n{props[..Math.Min(props.Length, 400)]}");
            Assert.Equal(("128", "128"), (icon.Groups[1].Value, icon.Groups[2].Value));
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
    }

    private static string X(string display, string tool, params string[] args)
    {
        return ProcessRunner.Run(tool, args, TimeSpan.FromMinutes(1), new Dictionary<string, string> { ["DISPLAY"] = display }).StandardOutput;
    }
}
