using Tavo.Engine;

namespace Tavo.Bench;

/// <summary>
/// What the window host draws for the loaded scene and its survivors: plain rectangles, texts (with
/// their visible letters) and pictures. Only shown objects count; the floor program draws the same.
/// </summary>
public sealed record SceneCensus(int Rectangles, int Texts, int Glyphs, int Pictures, IReadOnlyList<string> PicturePaths)
{
    public int Drawn => Rectangles + Texts + Pictures;

    public static SceneCensus Of(SceneManager scenes)
    {
        int rects = 0, texts = 0, glyphs = 0, pictures = 0;
        var paths = new List<string>();
        foreach (var top in scenes.TopObjects())
            foreach (var o in top.SelfAndDescendants())
            {
                if (!o.ActiveInHierarchy) continue;
                foreach (var c in o.Components)
                    switch (c)
                    {
                        case Image { Picture: { } p }:
                            pictures++;
                            if (!paths.Contains(p.Path)) paths.Add(p.Path);
                            break;
                        case Image i when i.Color.A > 0:
                            rects++;
                            break;
                        case Label l:
                            AddText(l.Text, ref texts, ref glyphs);
                            break;
                        // The widgets the host draws from shapes: a switch is a track and a knob; a
                        // slider a track, a fill and a knob; boxes for the drop-down and the input.
                        case Toggle:
                            rects += 2;
                            break;
                        case Slider:
                            rects += 3;
                            break;
                        case Dropdown d:
                            rects++;
                            AddText(d.SelectedText, ref texts, ref glyphs);
                            break;
                        case TextInput t:
                            rects++;
                            AddText(t.Text.Length > 0 ? t.DisplayText : t.Placeholder, ref texts, ref glyphs);
                            break;
                    }
            }
        return new SceneCensus(rects, texts, glyphs, pictures, paths);
    }

    private static void AddText(string text, ref int texts, ref int glyphs)
    {
        int letters = 0;
        foreach (var r in text.EnumerateRunes())
            if (!System.Text.Rune.IsWhiteSpace(r)) letters++;
        if (letters == 0) return;
        texts++;
        glyphs += letters;
    }

    public override string ToString() =>
        $"{Rectangles} rectangles, {Texts} texts ({Glyphs} letters), {Pictures} pictures";
}
