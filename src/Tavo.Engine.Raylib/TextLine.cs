namespace Tavo.Engine.Raylib;

/// <summary>One laid-out line: its letters as codepoints (what the font draws) and its width at the laid-out size.</summary>
public sealed class TextLine
{
    public TextLine(int[] codepoints, float width)
    {
        Codepoints = codepoints;
        Width = width;
    }

    public int[] Codepoints { get; }
    public float Width { get; }
}
