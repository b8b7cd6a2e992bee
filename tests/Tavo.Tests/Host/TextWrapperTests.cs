using Tavo.Engine.Raylib;

namespace Tavo.Tests.Host;

/// <summary>Line breaking of labels, with every letter one unit wide at size 1 so widths are letter counts.</summary>
public class TextWrapperTests
{
    private static float Measure(ReadOnlySpan<int> codepoints, float size) => codepoints.Length * size;

    private static string[] Lines(string text, float width, bool wrap = true) =>
        TextWrapper.Wrap(text, 1, width, wrap, Measure).Select(l => string.Concat(l.Codepoints.Select(char.ConvertFromUtf32))).ToArray();

    public static TheoryData<string, float, string[]> Cases => new()
    {
        { "Você respondeu 3 de 8", 100, new[] { "Você respondeu 3 de 8" } },
        { "Como se diz preto em inglês?", 12, new[] { "Como se diz", "preto em", "inglês?" } },
        { "um  dois   três", 5, new[] { "um", "dois", "três" } },            // runs of spaces never start a line
        { "Parabéns!\nVocê acertou", 40, new[] { "Parabéns!", "Você acertou" } },
        { "linha\r\n\r\nfim", 40, new[] { "linha", "", "fim" } },
        { "otorrinolaringologista", 8, new[] { "otorrino", "laringol", "ogista" } }, // a word wider than the line breaks inside
        { "", 10, new[] { "" } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Lines_break_at_spaces_and_line_breaks_to_fit_the_width(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Lines(text, width));
    }

    [Fact]
    public void Without_wrapping_only_line_breaks_split_and_widths_are_measured()
    {
        Assert.Equal(new[] { "uma linha bem longa", "outra" }, Lines("uma linha bem longa\noutra", 5, wrap: false));
        var line = TextWrapper.Wrap("ção", 10, 100, true, Measure).Single();
        Assert.Equal(30, line.Width);
        Assert.Equal(new[] { 'ç', 'ã', 'o' }.Select(c => (int)c), line.Codepoints);
    }

    [Theory]
    [InlineData(' ')]
    [InlineData('x')]
    public void A_label_far_longer_than_a_screen_is_cut_and_laid_out_in_linear_work(char between)
    {
        var text = string.Concat(Enumerable.Repeat("palavra" + between, 40_000)); // 320,000 letters
        long measured = 0;
        float Counting(ReadOnlySpan<int> codepoints, float size)
        {
            measured += codepoints.Length;
            return codepoints.Length * size;
        }

        var lines = TextWrapper.Wrap(text, 1, 40, true, Counting);

        // Cut at the limit (a space where a line breaks is not drawn).
        Assert.InRange(lines.Sum(l => l.Codepoints.Length), TextWrapper.MaxCodepoints - lines.Count, TextWrapper.MaxCodepoints);
        Assert.Equal('…', lines[^1].Codepoints[^1]);
        // Each letter is measured about half as often as a line is long, never once per letter left of the text.
        Assert.InRange(measured, 1, 30L * TextWrapper.MaxCodepoints);
    }
}
