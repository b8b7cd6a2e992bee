/*
 * Checks that SceneCensus counts what a loaded scene draws: rectangles, texts, letters, pictures
 * and the order they are drawn in. The scenes are built in code, handed to a Runtime through a
 * CodeSceneSource and loaded with LoadNow before SceneCensus.Of counts them. The last test
 * compares the draw table with the widget types found by reflection, so a new widget without an
 * entry fails here.
 */
using Tavo.Bench;
using Tavo.Engine;
using Tavo.Engine.Core;
using Tavo.Engine.Graphics;
using Tavo.Engine.Raylib.Drawing;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;

namespace Tavo.Tests.Bench;

public class SceneCensusTests
{
    /// <summary>
    /// The fixed 200 by 80 rectangle gives each object an area, so one drops out of the count only
    /// through what the test does to it.
    /// </summary>
    private static SceneObject With(string name, params Component[] components)
    {
        var o = new SceneObject(name, new Rect(0, 0, 200, 80));
        foreach (var c in components) o.AddComponent(c);
        return o;
    }

    [Fact]
    public void Counts_only_what_is_drawn_shown_objects_visible_rectangles_nonblank_texts_and_shape_widgets()
    {
        var gato = new Picture("images/gato.png", 64, 64);
        var source = new CodeSceneSource().Add("s", () =>
        {
            var root = new SceneObject("s");
            root.AddChild(With("fundo", new Image { Color = Color.White }));
            root.AddChild(With("cartao", new Image { CornerRadius = 24 }));
            // AddChild returns the child, so the scale is set on the bar and not on the root.
            root.AddChild(With("barra", new Image())).Scale = new System.Numerics.Vector3(0, 1, 1);   // time bar run out: no area
            root.AddChild(With("vidro", new Image { Color = Color.Clear }));           // fully transparent: not drawn
            root.AddChild(With("foto", new Image { Picture = gato }));
            root.AddChild(With("foto2", new Image { Picture = gato }));                // same picture, one path
            root.AddChild(With("titulo", new Label { Text = "Olá, mundo!" }));        // 10 letters, space skipped
            root.AddChild(With("vazio", new Label { Text = "  " }));                   // nothing to draw
            root.AddChild(With("invisivel", new Label { Text = "oi", Color = Color.Clear }));
            root.AddChild(With("musica", new Toggle()));
            root.AddChild(With("volume", new Slider()));
            root.AddChild(With("nivel", new LevelMeter { Bars = 4 }));                // four rounded bars
            var painel = root.AddChild(With("painel", new Image { Color = Color.Black }));
            painel.AddChild(With("nota", new Label { Text = "10" }));
            // Hides the panel's image and the label "nota" inside it; otherwise they would add a
            // rectangle, a text and two glyphs.
            painel.SetActive(false);                                                   // hidden with its children
            return root;
        });
        using var rt = new Runtime(new RuntimeOptions { Scenes = source });
        rt.Scenes.LoadNow("s");

        var c = SceneCensus.Of(rt.Scenes);

        // The 11 rectangles are "fundo" and "cartao" (2), the toggle (2), the slider (3) and the
        // meter's bars (4). Pictures are counted apart: both photos count, although they share one
        // path in PicturePaths.
        Assert.Equal((2 + 2 + 3 + 4, 1, 10, 2), (c.Rectangles, c.Texts, c.Glyphs, c.Pictures));
        Assert.Equal(new[] { "images/gato.png" }, c.PicturePaths);
        // One letter for each thing drawn, in tree order: R a plain rectangle, O a rounded one, P
        // a picture, T a text. After the T, five R are the toggle's two and the slider's three,
        // and four O are the meter's bars. The 14 letters match 11 rectangles, 2 pictures and 1
        // text.
        Assert.Equal("ROPPTRRRRROOOO", c.Order);
    }

    /// <summary>
    /// Registers its own object when it is created, so the object is already marked as kept when
    /// the next scene replaces the one that made it.
    /// </summary>
    private sealed class Keeper : Component
    {
        protected internal override void OnCreated() => Runtime.Scenes.KeepAcrossLoads(Object);
    }

    [Fact]
    public void Objects_kept_across_loads_are_drawn_with_every_later_scene_and_count_there()
    {
        var source = new CodeSceneSource()
            .Add("abertura", () =>
            {
                var root = new SceneObject("abertura");
                root.AddChild(With("som", new Keeper(), new Label { Text = "som" }));
                return root;
            })
            .Add("home", () =>
            {
                var root = new SceneObject("home");
                root.AddChild(With("botao", new Image()));
                return root;
            });
        using var rt = new Runtime(new RuntimeOptions { Scenes = source });
        rt.Scenes.LoadNow("abertura");
        rt.Scenes.LoadNow("home");

        var c = SceneCensus.Of(rt.Scenes);

        // "home" has no label of its own: the text and its 3 glyphs are the "som" kept from
        // "abertura".
        Assert.Equal((1, 1, 3, "RT"), (c.Rectangles, c.Texts, c.Glyphs, c.Order));   // the survivor is drawn last
    }

    [Fact]
    public void Every_widget_of_the_engine_is_in_the_draw_table_the_census_counts_with()
    {
        var table = Tavo.Engine.Raylib.Drawing.StandardDrawers.Table();
        // A button draws nothing of its own: its target image is drawn, tinted by its state.
        var widgets = typeof(Widget).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(Widget)) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) != null && t != typeof(Button));

        // Count returns false for a widget type without an entry. Each widget is made by
        // Activator, hence the filter for a parameterless constructor, and the DrawCensus passed
        // in is thrown away, as only the result matters.
        Assert.All(widgets, t => Assert.True(table.Count((Widget)Activator.CreateInstance(t)!, new Rect(0, 0, 10, 10), new Tavo.Engine.Raylib.Drawing.DrawCensus()),
            $"{t.Name} has no entry in the draw table, so the window does not draw it and the benchmark does not count it"));
    }
}
