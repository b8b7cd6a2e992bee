using Tavo.Engine;
using Tavo.Engine.Raylib;
using Tavo.Engine.Raylib.Drawing;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;

namespace Tavo.Bench;

/// <summary>
/// What the window host draws for the loaded scene and its survivors, as its draw table counts it
/// (<see cref="DrawCensus"/>): plain rectangles, texts (with their visible letters) and pictures,
/// and the order they are drawn in (R a rectangle, O a rounded one, T a text, P a picture; tree
/// order, survivors last), so the floor program switches between shapes, letters and pictures as
/// often as the host does. Only shown objects count.
/// </summary>
public sealed record SceneCensus(int Rectangles, int Texts, int Glyphs, int Pictures, IReadOnlyList<string> PicturePaths, string Order)
{
    public int Drawn => Rectangles + Texts + Pictures;

    // The window host's own table: what each widget class draws is said beside its draw function.
    private static readonly WidgetDrawTable DrawTable = StandardDrawers.Table();

    public static SceneCensus Of(SceneManager scenes)
    {
        var census = new DrawCensus();
        foreach (var top in scenes.TopObjects())
            foreach (var o in top.SelfAndDescendants())
            {
                if (!o.ActiveInHierarchy) continue;
                var world = o.WorldRect;
                foreach (var c in o.Components)
                    if (c is Widget w) DrawTable.Count(w, world, census);
            }
        return new SceneCensus(census.Rectangles, census.Texts, census.Glyphs, census.Pictures, census.PicturePaths, census.Order);
    }

    public override string ToString() =>
        $"{Rectangles} rectangles, {Texts} texts ({Glyphs} letters), {Pictures} pictures";
}
