using System.Text.RegularExpressions;
using Tavo.Processes;
using Tavo.Tests.Host;

namespace Tavo.Tests.Windows;

/// <summary>
/// The Windows game in its window under Wine, played from the zip's folder as it is: the keyboard,
/// full screen and a quick click on the bottom bar's quit behave as on Linux.
/// </summary>
public partial class WindowsWindowTests
{
    [SkippableFact]
    public void The_zips_game_takes_the_keyboard_switches_full_screen_and_quits_from_a_quick_click_on_its_bar()
    {
        WinePrerequisites.Require();
        using var wine = WinePrefix.Create();
        using var x = XServer.Private();
        var start = wine.Start("wine", Path.Combine(WindowsRelease.Folder, "tavo.exe"), "--scene", "idioma", "--windowed", "--data-dir", WinePrefix.AppData + @"\Tavo");
        start.Environment["DISPLAY"] = x.Display;
        using var game = GameProcess.Start(start);
        var window = game.WaitFor(() => Xdo(x, "search", "--name", "^Tavo$").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault(), "the game's window");
        game.WaitFor(() => game.Output.Contains("Scene \"idioma\" loaded") ? "yes" : null, "the language screen");
        Thread.Sleep(1500); // its fade uncovers it
        Assert.Equal("450x800", Geometry(x, window));

        // F11 fills the screen and gives the window back.
        var screen = Xdo(x, "getdisplaygeometry").Trim().Replace(' ', 'x');
        Xdo(x, "key", "--window", window, "F11");
        game.WaitFor(() => Geometry(x, window) == screen ? "yes" : null, $"full screen ({screen}) after F11");
        Xdo(x, "key", "--window", window, "F11");
        game.WaitFor(() => Geometry(x, window) == "450x800" ? "yes" : null, "the 450×800 window after F11 again");

        // Tab brings the focus to the first language, Enter presses it.
        Xdo(x, "key", "--window", window, "Tab");
        Thread.Sleep(300);
        Xdo(x, "key", "--window", window, "Return");
        game.WaitFor(() => game.Output.Contains("Scene \"home\" loaded") ? "yes" : null, "the course home after Tab and Enter");
        Thread.Sleep(1500);

        // "Sair" is at (600, 1243) of the 720 × 1280 canvas, on the bottom bar. xdotool sends the
        // press and the release back to back, as a quick touchpad tap does: Raylib sees both in
        // one poll, and only the window's own count of its messages makes it a click.
        Xdo(x, "mousemove", "--window", window, "375", "777", "click", "1");
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), $"the game did not quit from its bar; it printed:\n{game.Output}");
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}:\n{game.Output}");
    }

    private static string Xdo(XServer x, params string[] args) => Shell.OnDisplay(x.Display, "xdotool", args);

    private static string Geometry(XServer x, string window) => GeometryLine().Match(Xdo(x, "getwindowgeometry", window)).Groups[1].Value;

    [GeneratedRegex(@"Geometry: (\d+x\d+)")]
    private static partial Regex GeometryLine();
}
