/*
 * Checks that numbers are written as text with a point, and that a seeded random source keeps its
 * range and repeats its draws.
 */
using Tavo.Engine;
using Tavo.Engine.Core;
using Tavo.Tests.Speech;

namespace Tavo.Tests.Engine;

public class NumbersTests
{
    [Theory]
    [InlineData(3f, "3")]
    [InlineData(0.5f, "0.5")]
    [InlineData(10f, "10")]
    [InlineData(-2.25f, "-2.25")]
    [InlineData(0.1f, "0.1")]
    public void The_general_format_drops_a_zero_decimal_part_and_uses_a_point(float value, string expected) =>
        Assert.Equal(expected, NumberFormat.General(value));

    [Fact]
    public void Range_never_reaches_its_upper_end_reaches_every_other_value_and_repeats_with_a_seed()
    {
        var random = new RandomSource(42);
        var drawn = Enumerable.Range(0, 2000).Select(_ => random.Range(0, 4)).ToList();
        // With 2000 draws over four values, missing one by chance is practically impossible.
        Assert.Equal(new[] { 0, 1, 2, 3 }, drawn.Distinct().OrderBy(x => x));

        var again = new RandomSource(42);
        Assert.Equal(drawn, Enumerable.Range(0, 2000).Select(_ => again.Range(0, 4)));

        // The source has moved on by 2000 draws, so matching the first twenty shows that Reseed
        // starts the sequence again.
        random.Reseed(42);
        Assert.Equal(drawn.Take(20), Enumerable.Range(0, 20).Select(_ => random.Range(0, 4)));

        Assert.Equal(5, random.Range(5, 6));
        Assert.Equal(5, random.Range(5, 5)); // an empty range gives its lower end rather than throwing
    }
}
