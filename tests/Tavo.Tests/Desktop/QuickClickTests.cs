using System.Diagnostics;
using System.Text;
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
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "tavo.dll"), "--data-dir", dir, "--content", TestPaths.Content, "--scene", "idioma", "--frames", "900", "--windowed" })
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
            var window = WaitFor(() => XDoTool(x.Display, "search", "--name", "^Tavo$").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault(), "the game's window", output);
            WaitFor(() => Text(output).Contains("Scene \"idioma\" loaded") ? "yes" : null, "the language screen", output);
            Thread.Sleep(1500); // its fade uncovers it
            // "Inglês" is at (360, 635) of the 720 × 1280 canvas; the window opens at 450 × 800.
            // xdotool sends the press and the release back to back: Raylib sees both in one poll.
            XDoTool(x.Display, "mousemove", "--window", window, "225", "397", "click", "1");
            WaitFor(() => Text(output).Contains("Scene \"home\" loaded") ? "yes" : null, "the click's departure to \"home\"", output);
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
    }

    private static string Text(StringBuilder b) { lock (b) return b.ToString(); }

    private static string WaitFor(Func<string?> probe, string what, StringBuilder output)
    {
        var until = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < until)
        {
            if (probe() is string found) return found;
            Thread.Sleep(100);
        }
        Assert.Fail($"no {what} within 60 s; the game printed:\n{Text(output)}");
        return "";
    }

    private static string XDoTool(string display, params string[] args)
    {
        return ProcessRunner.Run("xdotool", args, TimeSpan.FromMinutes(1), new Dictionary<string, string> { ["DISPLAY"] = display }).StandardOutput;
    }
}
