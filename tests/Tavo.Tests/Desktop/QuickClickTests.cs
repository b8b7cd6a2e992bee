using System.Diagnostics;
using Tavo.Bench;
using Tavo.Processes;
using Tavo.Tests.Host;

namespace Tavo.Tests.Desktop;

/// <summary>A press and its release that reach the window together, as a quick touchpad tap does: the click counts.</summary>
public class QuickClickTests
{
    [Fact]
    public void A_click_whose_press_and_release_come_in_one_frame_presses_the_button()
    {
        using var x = XServer.Private();
        var dir = TestPaths.NewTempFolder();
        var log = Path.Combine(dir, "tavo.log");
        using var game = GameProcess.Start(x.Display, "--data-dir", dir, "--content", TestPaths.Content, "--scene", "idioma", "--frames", "3600", "--windowed", "--verbose");
        var window = game.WaitFor(() => XDoTool(x.Display, "search", "--name", "^Tavo$").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault(), "game window");
        // Settled: its fade has uncovered it, so nothing covers the buttons.
        game.WaitFor(() => LogText(log).Contains("Scene \"idioma\" settled.") ? "" : null, "settled language screen");

        // "Inglês" is at (360, 635) of the 720 × 1280 canvas; the window opens at 450 × 800.
        // xdotool sends the press and the release back to back: Raylib sees both in one poll.
        XDoTool(x.Display, "mousemove", "--window", window, "225", "397", "click", "1");
        game.WaitFor(() => game.Output.Contains("Scene \"home\" loaded") ? "" : null, "departure to \"home\" after the click");
    }

    private static string LogText(string file)
    {
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (IOException) { return ""; }
    }

    private static string XDoTool(string display, params string[] args)
    {
        return ProcessRunner.Run("xdotool", args, TimeSpan.FromMinutes(1), new Dictionary<string, string> { ["DISPLAY"] = display }).StandardOutput;
    }
}
