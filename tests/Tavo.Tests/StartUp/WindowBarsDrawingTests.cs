using Tavo.Bench;
using Tavo.Processes;
using Tavo.Tests.Host;

namespace Tavo.Tests.StartUp;

/// <summary>The bars as the window draws them over the opening scene, which lays them translucent over the game.</summary>
public class WindowBarsDrawingTests
{
    [Fact]
    public void The_opening_lays_a_translucent_top_and_bottom_bar_over_the_game()
    {
        using var x = XServer.Get();
        var dir = TestPaths.NewTempFolder();
        var shot = Path.Combine(dir, "shot.png");
        var run = GameProcess.Run(x.Display, TimeSpan.FromSeconds(60), "--data-dir", dir, "--content", TestPaths.Content, "--windowed", "--screenshot", shot);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{run.Output}");
        var png = PngPixels.Read(shot);

        (int R, int G, int B) At(float canvasX, float canvasY)
        {
            int px = (int)(canvasX / 720f * png.Width), py = (int)(canvasY / 1280f * png.Height);
            uint p = png.Pixels[py * png.Width + px];
            return ((int)(p >> 24) & 0xFF, (int)(p >> 16) & 0xFF, (int)(p >> 8) & 0xFF);
        }

        // Under the translucent bars what the opening draws shows through, darkened: the sky
        // (#4FC3F7) under the top bar, the lawn (#66BB6A) under the bottom one.
        var sky = At(30, 600);
        var lawn = At(360, 1200);
        Assert.Equal(((0x4F, 0xC3, 0xF7), (0x66, 0xBB, 0x6A)), (sky, lawn));
        foreach (var (what, bar, under, strongest) in new[] { ("top", At(200, 8), sky, 2), ("bottom", At(360, 1274), lawn, 1) })
        {
            int[] b = { bar.R, bar.G, bar.B }, u = { under.R, under.G, under.B };
            Assert.True(b[strongest] < u[strongest] - 40, $"the {what} bar at {bar} does not darken what is under it ({under})");
            Assert.True(b[strongest] == b.Max() && b[strongest] > b.Min() + 10, $"the {what} bar at {bar} hides what is under it ({under}) instead of letting it through");
        }
    }
}
