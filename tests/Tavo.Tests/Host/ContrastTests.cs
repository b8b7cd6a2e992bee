using Tavo.Bench;
using Tavo.Engine;
using Tavo.Engine.Core;
using Tavo.Engine.Input;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;
using Tavo.Processes;
using Tavo.Tests.Desktop;

namespace Tavo.Tests.Host;

/// <summary>The high-contrast look as a player sees it: every text measured against what is drawn under it, on a real window's screenshot.</summary>
public class ContrastTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void In_the_high_contrast_look_every_text_of_a_theme_list_locked_names_included_stands_out_4_5_to_1()
    {
        const string scene = "temas_ingles_0_0";
        var normal = Texts(scene, altoContraste: false);
        var contraste = Texts(scene, altoContraste: true);

        // The measure sees the fault the look is for: a locked theme's name washed out by its veil.
        Assert.InRange(normal["paginas/pagina1/tema2/nome"], 1, 3);
        var low = contraste.Where(t => t.Value < 4.5).Select(t => $"{t.Key} {t.Value:0.00}:1").ToList();
        Assert.True(low.Count == 0, "texts below 4.5:1 in the high-contrast look: " + string.Join(", ", low));
        Assert.Contains("paginas/pagina1/tema2/nome", contraste.Keys);
    }

    /// <summary>Each shown text of <paramref name="scene"/>, by path, with the contrast ratio of its ink against its background on the screenshot.</summary>
    private static Dictionary<string, double> Texts(string scene, bool altoContraste)
    {
        using var x = XServer.Get();
        var dir = TestPaths.NewTempFolder();
        var shot = System.IO.Path.Combine(dir, "shot.png");
        var flag = altoContraste ? "1" : "0";
        var run = GameProcess.Run(x.Display, Timeout, "--data-dir", dir, "--content", TestPaths.Content, "--scene", scene,
            "--set", "ingles=int:1", "--set", $"altoContraste=int:{flag}", "--screenshot", shot);
        Assert.True(run.ExitCode == 0 && File.Exists(shot), $"exit {run.ExitCode}:\n{run.Output}");
        var png = PngPixels.Read(shot);

        // Where each text lies: the same scene on the headless host.
        using var game = new DesktopGame(("ingles", 1), ("altoContraste", altoContraste ? 1 : 0));
        game.Open(scene);
        var root = game.Runtime.Scenes.Current!.Root;
        var texts = new Dictionary<string, double>();
        foreach (var o in root.SelfAndDescendants())
        {
            if (!o.ActiveInHierarchy || o.GetComponent<Label>() is not { } label || label.Text.Trim().Length == 0 || label.Color.A <= 0) continue;
            texts[PathOf(o, root)] = Ratio(png, o.WorldRect);
        }
        return texts;
    }

    private static string PathOf(SceneObject o, SceneObject root)
    {
        var names = new List<string>();
        for (var p = o; p != null && p != root; p = p.Parent) names.Insert(0, p.Name);
        return string.Join('/', names);
    }

    // The background is the commonest colour in the text's rectangle; the ink the pixel that
    // differs from it most (a glyph's solid middle, not its smoothed edge).
    private static double Ratio(PngPixels png, Rect canvas)
    {
        int x0 = Math.Max(0, (int)(canvas.X / 720f * png.Width)), x1 = Math.Min(png.Width, (int)(canvas.Right / 720f * png.Width));
        int y0 = Math.Max(0, (int)(canvas.Y / 1280f * png.Height)), y1 = Math.Min(png.Height, (int)(canvas.Bottom / 1280f * png.Height));
        var counts = new Dictionary<uint, int>();
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = png.Pixels[y * png.Width + x] | 0xFF;
                counts[p] = counts.GetValueOrDefault(p) + 1;
            }
        if (counts.Count == 0) return 0;
        double back = Luminance(counts.MaxBy(c => c.Value).Key);
        return counts.Keys.Max(p => Contrast(Luminance(p), back));
    }

    private static double Contrast(double a, double b) => (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);

    private static double Luminance(uint rgba)
    {
        static double Lin(uint v)
        {
            double c = v / 255.0;
            return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        }
        return 0.2126 * Lin(rgba >> 24 & 0xFF) + 0.7152 * Lin(rgba >> 16 & 0xFF) + 0.0722 * Lin(rgba >> 8 & 0xFF);
    }
}
