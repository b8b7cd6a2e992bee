using Tavo.Engine;
using Tavo.Engine.Core;
using Tavo.Engine.Input;
using Tavo.Engine.Logging;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;
using Tavo.Game.Stored;
using Tavo.Tests.Course;
using Tavo.Tests.Speech;

namespace Tavo.Tests.Host;

/// <summary>
/// The window's bars lie over the top and bottom of the canvas when the game lays them over its
/// content (as the opening scene does): nothing a player reads or presses may sit under them.
/// </summary>
public class BarClearanceTests
{
    private static readonly Rect Top = WindowBarLayout.Top(SceneCanvas.Width);
    private static readonly Rect Bottom = WindowBarLayout.Bottom(SceneCanvas.Width, SceneCanvas.Height);

    /// <summary>What shows under a bar: a shown control, or a shown label with text; or, with <paramref name="shownOnly"/> false, any control or label, shown or not.</summary>
    private static IEnumerable<string> UnderTheBars(SceneObject root, bool shownOnly = true) =>
        Walk(root, root.Parent?.WorldRect ?? default).SelectMany(w => Under(w.Item1, w.Item2, shownOnly));

    private static IEnumerable<string> Under(SceneObject o, Rect world, bool shownOnly)
    {
        if (shownOnly && !o.ActiveInHierarchy) yield break;
        bool reads = o.GetComponent<Label>() is { } label && (label.Text.Length > 0 || !shownOnly);
        bool presses = o.GetComponent<Selectable>() is { };
        // A press anywhere on the screen (the opening's skip) still works wherever no bar shows.
        bool wholeCanvas = world.Width >= SceneCanvas.Width && world.Height >= SceneCanvas.Height;
        if (!reads && !(presses && !wholeCanvas)) yield break;
        foreach (var (bar, rect) in new[] { ("top", Top), ("bottom", Bottom) })
            if (world.Width > 0 && world.Height > 0 && Overlaps(world, rect))
                yield return $"{o.Path} ({(presses ? "control" : "text")} at {world}) under the {bar} bar";
    }

    private struct Everything : ISceneVisitor
    {
        public List<(SceneObject, Rect)> Found;

        public VisitNext Enter(SceneObject o, in Rect world)
        {
            Found.Add((o, world));
            return VisitNext.Children;
        }

        public void Leave(SceneObject o, in Rect world) { }
    }

    private static bool Overlaps(in Rect a, in Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static IEnumerable<(SceneObject, Rect)> Walk(SceneObject o, Rect parent)
    {
        var world = o.WorldRectUnder(parent);
        yield return (o, world);
        foreach (var c in o.Children)
            foreach (var x in Walk(c, world)) yield return x;
    }

    /// <summary>Every shipped scene, with the keys a player who reached it would have stored.</summary>
    public static TheoryData<string> ShippedScenes()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.EnumerateFiles(System.IO.Path.Combine(TestPaths.Content, "scenes"), "*.yaml").Order(StringComparer.Ordinal))
            data.Add(System.IO.Path.GetFileNameWithoutExtension(file));
        return data;
    }

    /// <summary>
    /// What a scene can show, not only what shows at its start: its hidden panels and dialogs come
    /// up later in the same place, and its texts are filled as it runs (a question, a result), so
    /// every control and every label is held clear of the bars, shown or hidden. The band that tells
    /// of a failed save and the dialogs shown over the game are there too.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedScenes))]
    public void Nothing_a_scene_can_show_lies_under_the_bars(string scene)
    {
        bool spanish = scene.Contains("espanhol", StringComparison.Ordinal) || scene is "home_" || int.TryParse(scene, out var n) && n >= 1000;
        var tema = int.TryParse(scene, out var number) ? number : 0;
        using var game = new Desktop.DesktopGame(("ingles", spanish ? 0 : 1), ("espanhol", spanish ? 1 : 0),
            ("idTema", tema), ("nomeTema", "Tema"), ("notaMin1estrela", 5), ("notaMin2estrelas", 8));
        game.Open(scene);
        game.Host.RunFrames(120);
        var walk = new Everything { Found = new List<(SceneObject, Rect)>() };
        game.Runtime.Scenes.Visit(ref walk, shownOnly: false);
        var found = walk.Found.SelectMany(f => Under(f.Item1, f.Item2, shownOnly: false)).ToList();
        Assert.True(found.Count == 0, string.Join("\n", found.Distinct()));
    }

    [Fact]
    public void The_dialogs_made_in_code_over_a_screen_keep_clear_of_the_bars()
    {
        using var game = new Desktop.DesktopGame(("ingles", 1));
        game.Open("home");
        var permission = Tavo.Services.RuntimePermissions.PermissionDialog.Show(game.Runtime, Tavo.Game.Platform.Permissions.Microphone, _ => { });
        var card = Tavo.Game.Navigation.avisoTela.Mostrar(game.Find<Tavo.Game.Navigation.btnComandos>(), "Título", "Texto");
        game.Host.RunFrames(2);
        var found = UnderTheBars(game.Runtime.Scenes.Current!.Root.Find(Tavo.Services.RuntimePermissions.PermissionDialog.ObjectName)!)
            .Concat(UnderTheBars(card.Cartao)).ToList();
        Assert.True(found.Count == 0, string.Join("\n", found));
    }

    [Fact]
    public void The_advert_over_the_game_keeps_its_label_countdown_and_close_button_clear_of_the_bars()
    {
        using var rt = Tavo.GameBoot.Create(new Tavo.BootOptions { ContentDir = TestPaths.Content, Log = new Log() });
        Tavo.Game.Stored.StoredKeys.ingles.Write(rt.Store, 1);
        Assert.True(rt.Scenes.LoadNow("home"));
        var found = new List<string>();
        // Until it shows, then to its end, when "Fechar" comes.
        for (int frame = 0; frame < 60 * 15; frame++)
        {
            rt.RunFrame(1 / 60f, InputSnapshot.None);
            if (rt.Scenes.Overlays.Shown.Count == 0 && rt.Scenes.Current!.Find("video")!.GetComponent<Button>() is { Interactable: true } video) video.Click();
            foreach (var overlay in rt.Scenes.Overlays.Shown) found.AddRange(UnderTheBars(overlay));
        }
        Assert.Contains(rt.Scenes.Overlays.Shown, o => o.Find("fechar") is { ActiveInHierarchy: true });
        Assert.True(found.Count == 0, string.Join("\n", found.Distinct()));
    }
}
