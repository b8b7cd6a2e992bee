using Tavo.Engine;

namespace Tavo.Bench;

/// <summary>
/// What the window host draws for the loaded scene and its survivors: plain rectangles, texts (with
/// their visible letters) and pictures, and the order they are drawn in (R a rectangle, O a rounded
/// one, T a text, P a picture; tree order, survivors last), so the floor program switches between
/// shapes, letters and pictures as often as the host does.
/// Only shown objects count.
/// </summary>
public sealed record SceneCensus(int Rectangles, int Texts, int Glyphs, int Pictures, IReadOnlyList<string> PicturePaths, string Order)
{
    public int Drawn => Rectangles + Texts + Pictures;

    public static SceneCensus Of(SceneManager scenes)
    {
        int rects = 0, texts = 0, glyphs = 0, pictures = 0;
        var paths = new List<string>();
        var order = new System.Text.StringBuilder();
        foreach (var top in scenes.TopObjects())
            foreach (var o in top.SelfAndDescendants())
            {
                if (!o.ActiveInHierarchy) continue;
                foreach (var c in o.Components)
                    switch (c)
                    {
                        // The host skips what would not show: a clear colour, an empty rectangle.
                        case Image i when i.Color.A <= 0 || !HasArea(o):
                            break;
                        case Image { Picture: { } p }:
                            pictures++;
                            order.Append('P');
                            if (!paths.Contains(p.Path)) paths.Add(p.Path);
                            break;
                        case Image i:
                            rects++;
                            order.Append(i.CornerRadius > 0 ? 'O' : 'R');
                            break;
                        case Label l when l.Color.A > 0:
                            AddText(l.Text, ref texts, ref glyphs, order);
                            break;
                        // The widgets the host draws from shapes: a switch is a track and a knob; a
                        // slider a track, a fill and a knob; boxes for the drop-down and the input.
                        case Toggle:
                            rects += 2;
                            order.Append("RR");
                            break;
                        case Slider:
                            rects += 3;
                            order.Append("RRR");
                            break;
                        case Dropdown d:
                            rects++;
                            order.Append('R');
                            AddText(d.SelectedText, ref texts, ref glyphs, order);
                            break;
                        case TextInput t:
                            rects++;
                            order.Append('R');
                            AddText(t.Text.Length > 0 ? t.DisplayText : t.Placeholder, ref texts, ref glyphs, order);
                            break;
                    }
            }
        return new SceneCensus(rects, texts, glyphs, pictures, paths, order.ToString());
    }

    private static bool HasArea(SceneObject o)
    {
        var r = o.WorldRect;
        return r.Width > 0 && r.Height > 0;
    }

    private static void AddText(string text, ref int texts, ref int glyphs, System.Text.StringBuilder order)
    {
        int letters = 0;
        foreach (var r in text.EnumerateRunes())
            if (!System.Text.Rune.IsWhiteSpace(r)) letters++;
        if (letters == 0) return;
        texts++;
        glyphs += letters;
        order.Append('T');
    }

    public override string ToString() =>
        $"{Rectangles} rectangles, {Texts} texts ({Glyphs} letters), {Pictures} pictures";
}
