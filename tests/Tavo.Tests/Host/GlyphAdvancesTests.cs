using Tavo.Engine.Raylib;

namespace Tavo.Tests.Host;

/// <summary>The font's advances as text measuring reads them: Latin letters, the glyphs above them, the fallback.</summary>
public class GlyphAdvancesTests
{
    private static readonly GlyphAdvances Font = new(
        [' ', 'a', 'ç', '?', 0x2026 /* … */, 0x2713 /* ✓ */, 0x2713],
        [5, 10, 11, 7, 12, 15, 16],
        fallback: 48);

    public static TheoryData<int, float> Cases => new()
    {
        { 'a', 10 },
        { 'ç', 11 },        // the letters of Portuguese below 256
        { 'b', 7 },         // missing: as wide as '?'
        { 0x2026, 12 },     // above 256
        { 0x2713, 16 },     // given twice: the last one
        { 0x1F600, 7 },     // missing above 256
        { -1, 7 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_codepoint_advances_as_its_glyph_or_as_the_question_mark(int codepoint, float advance)
    {
        Assert.Equal(advance, Font.Of(codepoint));
    }

    [Fact]
    public void A_font_without_a_question_mark_falls_back_to_the_given_advance()
    {
        var font = new GlyphAdvances(['a'], [10], fallback: 48);
        Assert.Equal(48, font.Of('z'));
        Assert.Equal(48, font.Of(0x2026));
    }
}
