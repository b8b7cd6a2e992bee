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
        using var game = GameProcess.Start(x.Display, "--data-dir", dir, "--content", TestPaths.Content, "--frames", "1200", "--windowed");
        var window = game.WaitFor(() => X(x.Display, "xdotool", "search", "--class", $"^{Regex.Escape(wmClass)}$").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault(),
            $"window of class \"{wmClass}\"");
        var until = DateTime.UtcNow.AddSeconds(60);
        // The window is mapped a moment before its icon is set: ask again until it shows (a window without one fails at the deadline).
        var props = X(x.Display, "xprop", "-id", window, "WM_CLASS", "_NET_WM_ICON");
        while (!props.Contains("Icon (", StringComparison.Ordinal) && DateTime.UtcNow < until)
        {
            Thread.Sleep(100);
            props = X(x.Display, "xprop", "-id", window, "WM_CLASS", "_NET_WM_ICON");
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

    private static string X(string display, string tool, params string[] args)
    {
        return ProcessRunner.Run(tool, args, TimeSpan.FromMinutes(1), new Dictionary<string, string> { ["DISPLAY"] = display }).StandardOutput;
    }
}
