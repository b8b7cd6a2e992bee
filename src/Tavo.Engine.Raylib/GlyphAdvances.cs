namespace Tavo.Engine.Raylib;

/// <summary>
/// How far the pen moves after each glyph of the font at its base size; a codepoint the font lacks
/// moves it as far as '?' does.
/// </summary>
public sealed class GlyphAdvances
{
    private readonly Dictionary<int, float> _advances;
    private readonly float _fallback;

    /// <param name="codepoints">Each glyph's codepoint; one given twice keeps its last advance.</param>
    /// <param name="advances">Each glyph's advance, in the same order.</param>
    /// <param name="fallback">The advance of a missing glyph when the font has no '?' either.</param>
    public GlyphAdvances(ReadOnlySpan<int> codepoints, ReadOnlySpan<float> advances, float fallback)
    {
        _advances = new Dictionary<int, float>(codepoints.Length);
        for (int i = 0; i < codepoints.Length; i++) _advances[codepoints[i]] = advances[i];
        _fallback = _advances.TryGetValue('?', out var question) ? question : fallback;
    }

    public float Of(int codepoint) => _advances.TryGetValue(codepoint, out var advance) ? advance : _fallback;
}
