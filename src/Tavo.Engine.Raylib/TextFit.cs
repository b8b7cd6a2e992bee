namespace Tavo.Engine.Raylib;

/// <summary>
/// The size a label's text is drawn at so that it stays inside its box: the size it asks for, or
/// smaller when its lines at that size are too many for the box's height or one is too wide
/// (a word longer than the line, or a text that does not wrap), never below a floor. A box with
/// no height (or no width) sets no limit that way.
/// </summary>
public static class TextFit
{
    /// <summary>Each try is this much smaller than the last: fine enough that a text is not shrunk much more than it must.</summary>
    private const float Step = 0.95f;

    public static (float Size, List<TextLine> Lines) Fit(string text, float size, float smallest, float width, float height, bool wrap, float lineSpacing, TextWrapper.Measure measure)
    {
        smallest = Math.Min(smallest, size);
        var lines = TextWrapper.Wrap(text, size, width, wrap, measure);
        while (size > smallest && !Fits(lines, size, width, height, lineSpacing))
        {
            size = Math.Max(smallest, size * Step);
            lines = TextWrapper.Wrap(text, size, width, wrap, measure);
        }
        return (size, lines);
    }

    /// <summary>True when <paramref name="lines"/>, laid out at <paramref name="size"/>, lie inside the box.</summary>
    public static bool Fits(List<TextLine> lines, float size, float width, float height, float lineSpacing)
    {
        // Half a unit of slack: a box made to the text's own size is not a misfit by rounding.
        if (height > 0 && (lines.Count - 1) * size * lineSpacing + size > height + 0.5f) return false;
        if (width > 0)
            foreach (var line in lines)
                if (line.Width > width + 0.5f) return false;
        return true;
    }
}
