/*
 * Checks that BenchOptions.Parse reads the options given, fills in the rest and refuses a bad
 * command line with a message that names the option.
 */
using Tavo.Bench;

namespace Tavo.Tests.Bench;

public class BenchOptionsTests
{
    [Fact]
    public void The_options_given_are_read_and_the_rest_keep_their_defaults()
    {
        var o = BenchOptions.Parse(["--runs", "3", "--scene", "5", "--scene", "home", "--no-aot", "--content", "c"]);

        // 1200 frames and 20 warm loads are the defaults; a repeated --scene adds to the list in
        // the order given.
        Assert.Equal((3, 1200, 20, true, "c"), (o.Runs, o.Frames, o.WarmLoads, o.NoAot, o.Content));
        Assert.Equal(["5", "home"], o.Scenes);
    }

    /// <summary>
    /// 60 frames is refused as well, so 61 is the smallest count accepted.
    /// </summary>
    [Theory]
    [InlineData("--runs muitos", "--runs takes a whole number of 1 or more, not \"muitos\"")]
    [InlineData("--loads 0", "--loads takes a whole number of 1 or more")]
    [InlineData("--frames 60", "--frames must be above 60")]
    [InlineData("--frames -5", "--frames takes a whole number of 61 or more")]
    [InlineData("--runs", "--runs")]
    [InlineData("--depressa", "--depressa")]
    public void A_wrong_command_line_is_refused_saying_what_is_wrong(string line, string says)
    {
        // "--runs" alone splits into a single argument, which tests an option without its value.
        var e = Assert.Throws<ArgumentException>(() => BenchOptions.Parse(line.Split(' ')));
        Assert.Contains(says, e.Message);
    }
}
