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
        AllStandOut(contraste);
        Assert.Contains("paginas/pagina1/tema2/nome", contraste.Keys);
    }

    /// <summary>
    /// Every screen a player reaches, each with the keys that bring it there: every screen written
    /// by hand (the homes, the options, the notices, the sign-in, the course's other screens, and any
    /// added later), and of the generated course theme lists of both courses and the spoken themes,
    /// a lesson and a quiz of each layout (their first question).
    /// </summary>
    public static TheoryData<string, string[]> Screens()
    {
        var data = new TheoryData<string, string[]>();
        foreach (var file in Directory.EnumerateFiles(System.IO.Path.Combine(TestPaths.Content, "scenes"), "*.yaml").Order(StringComparer.Ordinal))
        {
            var scene = System.IO.Path.GetFileNameWithoutExtension(file);
            bool generated = char.IsDigit(scene[0]) || scene.StartsWith("temas_", StringComparison.Ordinal) || scene.StartsWith("explicacao_", StringComparison.Ordinal);
            if (!generated) data.Add(scene, scene == "home_" ? Espanhol : []);
        }
        data.Add("temas_espanhol_1_0", Espanhol);
        data.Add("temas_voz_ingles", []);
        data.Add("explicacao_ingles_0_0", ["idAssunto=int:1"]);
        data.Add("1", Quiz(1));     // four text answers
        data.Add("2", Quiz(2));     // four pictures as answers
        data.Add("3", Quiz(3));     // true or false
        data.Add("4", Quiz(4));     // a picture as the question
        data.Add("6", Quiz(6));     // the general quiz with text answers
        data.Add("10", Quiz(10));   // the general quiz with pictures
        data.Add("22", Quiz(22));   // the first letter of a heard word
        data.Add("90", Quiz(90));   // the spoken answer, its question under the microphone's permission dialog
        data.Add("90 --no-speech", Quiz(90)); // the spoken answer's own screen, where no recogniser asks first
        return data;
    }

    private static readonly string[] Espanhol = ["espanhol=int:1", "ingles=int:0"];

    private static string[] Quiz(int tema) => [$"idTema=int:{tema}", "nomeTema=text:Tema", "notaMin1estrela=int:5", "notaMin2estrelas=int:8"];

    [Theory]
    [MemberData(nameof(Screens))]
    public void In_the_high_contrast_look_every_text_of_every_screen_stands_out_4_5_to_1(string scene, string[] keys)
    {
        AllStandOut(Texts(scene, altoContraste: true, keys));
    }

    [Fact]
    public void In_the_high_contrast_look_the_notices_cards_and_their_tags_stand_out_4_5_to_1()
    {
        var texts = Texts("notificaçoes", altoContraste: true, data =>
        {
            var inbox = Tavo.GameSettings.DefaultPushInbox(data);
            Tavo.Services.Push.PushInbox.Send(inbox, "Professora Ana", "Passeio ao museu na sexta-feira de manhã", string.Join(' ', Enumerable.Repeat("Tragam lanche e um casaco, tá bom?", 12)), DateTimeOffset.Now.AddHours(-1));
            Tavo.Services.Push.PushInbox.Send(inbox, "Mamãe", "Jantar", "Às sete.", DateTimeOffset.Now);
        });
        Assert.Contains("mensagens/cartao2/lerTudo", texts.Keys);
        AllStandOut(texts);
    }

    private static void AllStandOut(Dictionary<string, double> texts)
    {
        Assert.NotEmpty(texts);
        var low = texts.Where(t => t.Value < 4.5).Select(t => $"{t.Key} {t.Value:0.00}:1").ToList();
        Assert.True(low.Count == 0, "texts below 4.5:1 in the high-contrast look: " + string.Join(", ", low));
    }

    /// <summary>Each shown text of <paramref name="scene"/>, by path, with the contrast ratio of its ink against its background on the screenshot.</summary>
    private static Dictionary<string, double> Texts(string scene, bool altoContraste, params string[] keys) => Texts(scene, altoContraste, null, keys);

    /// <param name="prepare">what the data folder holds before the game starts (messages in its inbox), done alike for the window and the headless run</param>
    private static Dictionary<string, double> Texts(string scene, bool altoContraste, Action<string>? prepare, params string[] keys)
    {
        bool noSpeech = scene.EndsWith(" --no-speech", StringComparison.Ordinal);
        scene = scene.Split(' ')[0];
        using var x = XServer.Get();
        var dir = TestPaths.NewTempFolder();
        var shot = System.IO.Path.Combine(dir, "shot.png");
        prepare?.Invoke(dir);
        var flag = altoContraste ? "1" : "0";
        var settings = new[] { "ingles=int:1", $"altoContraste=int:{flag}" }.Concat(keys).ToList();
        var args = new List<string> { "--data-dir", dir, "--content", TestPaths.Content, "--scene", scene, "--seed", "5" };
        if (noSpeech) args.Add("--no-speech");
        foreach (var s in settings) args.AddRange(["--set", s]);
        args.AddRange(["--screenshot", shot]);
        var run = GameProcess.Run(x.Display, Timeout, [.. args]);
        Assert.True(run.ExitCode == 0 && File.Exists(shot), $"exit {run.ExitCode}:\n{run.Output}");
        var png = PngPixels.Read(shot);

        // Where each text lies: the same scene on the headless host.
        var headlessData = TestPaths.NewTempFolder();
        prepare?.Invoke(headlessData);
        using var runtime = Tavo.GameBoot.Create(new Tavo.BootOptions { ContentDir = TestPaths.Content, DataDir = headlessData, EchoLog = false, Seed = 5, NoSpeech = noSpeech });
        using var host = new Tavo.Engine.Headless.HeadlessHost(runtime);
        Tavo.GameBoot.ApplySettings(runtime.Store, settings);
        Assert.True(Tavo.GameBoot.Open(runtime, scene));
        host.RunFrames(120); // the fade uncovers it
        runtime.Services.Find<Tavo.GameServices>()?.Push.DeliverNow();
        host.RunFrames(2);
        var root = runtime.Scenes.Current!.Root;
        // A dialog over the whole screen (the microphone's) is what is read while it shows; what
        // lies under its shade waits for it to go.
        var shown = root.Children.LastOrDefault(o => o.ActiveInHierarchy && o.Name == Tavo.Services.RuntimePermissions.PermissionDialog.ObjectName) ?? root;
        var texts = new Dictionary<string, double>();
        foreach (var o in shown.SelfAndDescendants())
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
