namespace Tavo.Engine.Raylib;

/// <summary>
/// How far the pen moves after each glyph of the font at its base size; a codepoint the font lacks
/// moves it as far as '?' does. The letters of Portuguese and Spanish are looked up directly, the
/// few glyphs above them (dashes, quotes, ✓ ✗) searched: a dictionary of numbers has no code
/// compiled ahead of time, and the first frame would wait for it to be compiled.
/// </summary>
public sealed class GlyphAdvances
{
    private const int Direct = 256;
    // NaN where the font has no glyph.
    private readonly float[] _direct = new float[Direct];
    private readonly int[] _codepoints;
    private readonly float[] _advances;
    private readonly float _fallback;

    /// <param name="codepoints">Each glyph's codepoint; one given twice keeps its last advance.</param>
    /// <param name="advances">Each glyph's advance, in the same order.</param>
    /// <param name="fallback">The advance of a missing glyph when the font has no '?' either.</param>
    public GlyphAdvances(ReadOnlySpan<int> codepoints, ReadOnlySpan<float> advances, float fallback)
    {
        for (int c = 0; c < Direct; c++) _direct[c] = float.NaN;
        var above = new int[codepoints.Length];
        var aboveAdvances = new float[codepoints.Length];
        int others = 0;
        for (int i = 0; i < codepoints.Length; i++)
        {
            int codepoint = codepoints[i];
            if ((uint)codepoint < Direct)
            {
                _direct[codepoint] = advances[i];
                continue;
            }
            int at = 0;
            while (at < others && above[at] != codepoint) at++;
            if (at == others) others++;
            above[at] = codepoint;
            aboveAdvances[at] = advances[i];
        }
        _codepoints = new int[others];
        _advances = new float[others];
        Array.Copy(above, _codepoints, others);
        Array.Copy(aboveAdvances, _advances, others);
        _fallback = float.IsNaN(_direct['?']) ? fallback : _direct['?'];
    }

    public float Of(int codepoint)
    {
        if ((uint)codepoint < Direct)
        {
            var advance = _direct[codepoint];
            return float.IsNaN(advance) ? _fallback : advance;
        }
        for (int i = 0; i < _codepoints.Length; i++)
            if (_codepoints[i] == codepoint) return _advances[i];
        return _fallback;
    }
}
