using Tavo.Engine.Raylib;

namespace Tavo.Tests.Host;

/// <summary>The size a label is drawn at to stay in its box, with every letter one unit wide at size 1 and lines as tall as their size.</summary>
public class TextFitTests
{
    private static float Measure(ReadOnlySpan<int> codepoints, float size) => codepoints.Length * size;

    public static TheoryData<string, float, float, float, float, bool, float, float> Cases => new()
    {
        // text, wanted, smallest, width, height, wrap: the size drawn lies in [low, high]
        { "Jogar", 10, 8, 100, 20, true, 10, 10 },                     // fits as asked: kept
        { "Números de 1 a 10", 10, 8, 100, 10, false, 5, 8 },        // 17 letters too wide at 10: down to the floor
        { "Números de 1 a 10", 6, 2, 200, 10, false, 6, 6 },          // wide enough: kept
        { "um dois três quatro", 10, 2, 60, 20, true, 6, 6.67f },     // four lines at 10 are too tall: smaller until three of 9 letters fit
        { "um dois três quatro", 10, 2, 60, 0, true, 10, 10 },        // no height: no limit that way
        { "palavra", 10, 20, 30, 40, false, 10, 10 },                 // a floor above the wanted size never grows the text
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_text_is_drawn_at_its_size_or_smaller_until_it_fits_its_box_never_below_the_floor(
        string text, float wanted, float smallest, float width, float height, bool wrap, float low, float high)
    {
        var (size, lines) = TextFit.Fit(text, wanted, smallest, width, height, wrap, 1f, Measure);
        Assert.InRange(size, low, high);
        Assert.Equal(TextWrapper.Wrap(text, size, width, wrap, Measure).Count, lines.Count);
        if (size > Math.Min(smallest, wanted)) Assert.True(TextFit.Fits(lines, size, width, height, 1f), $"{size}: {lines.Count} lines");
    }
}
