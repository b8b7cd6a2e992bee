using System.Text;
using Tavo.Engine.Graphics;
using Tavo.Engine.SceneFiles;

namespace Tavo.Engine.Raylib.Drawing;

/// <summary>
/// What a frame draws, counted as the benchmark's floor program draws it: plain rectangles (R),
/// rounded ones and circles (O), texts with their visible letters (T) and pictures (P), in the order
/// they are drawn. Each draw function of the <see cref="WidgetDrawTable"/> says what it draws here.
/// </summary>
public sealed class DrawCensus
{
    private readonly StringBuilder _order = new();
    private readonly List<string> _paths = new();

    public int Rectangles { get; private set; }
    public int Texts { get; private set; }
    public int Glyphs { get; private set; }
    public int Pictures { get; private set; }
    public IReadOnlyList<string> PicturePaths => _paths;
    public string Order => _order.ToString();

    public void Rectangle(int count = 1) => Shapes('R', count);

    /// <summary>A rounded rectangle (or a circle, or a knob): the floor draws it rounded.</summary>
    public void Rounded(int count = 1) => Shapes('O', count);

    /// <summary>A text; one with no visible letter draws nothing.</summary>
    public void Text(string text)
    {
        int letters = 0;
        foreach (var r in text.EnumerateRunes())
            if (!Rune.IsWhiteSpace(r)) letters++;
        if (letters == 0) return;
        Texts++;
        Glyphs += letters;
        _order.Append('T');
    }

    public void Picture(Picture picture)
    {
        Pictures++;
        _order.Append('P');
        if (!_paths.Contains(picture.Path)) _paths.Add(picture.Path);
    }

    private void Shapes(char kind, int count)
    {
        Rectangles += count;
        _order.Append(kind, count);
    }
}
