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

    /// <summary>What shows under a bar: a shown control, or a shown label with text.</summary>
    private static IEnumerable<string> UnderTheBars(SceneObject root)
    {
        foreach (var (o, world) in Walk(root, root.Parent?.WorldRect ?? default))
        {
            if (!o.ActiveInHierarchy) continue;
            bool reads = o.GetComponent<Label>() is { Text.Length: > 0 };
            bool presses = o.GetComponent<Selectable>() is { };
            if (!reads && !presses) continue;
            foreach (var (bar, rect) in new[] { ("top", Top), ("bottom", Bottom) })
                if (world.Width > 0 && world.Height > 0 && Overlaps(world, rect))
                    yield return $"{o.Path} ({(presses ? "control" : "text")} at {world}) under the {bar} bar";
        }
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
