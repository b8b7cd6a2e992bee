/*
 * Times the opening scene on simulated frames, with and without a skip. A click or Enter at 0.5 s
 * must bring the login by about 1.1 s; left alone, the opening is still up at 2.5 s and gone by 4
 * s.
 */
using Tavo.Engine;
using Tavo.Engine.Input;
using Tavo.Engine.Scenes;
using Tavo.Tests.Robustness;

namespace Tavo.Tests.Desktop;

public class OpeningTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_click_or_a_key_on_the_opening_screen_skips_its_wait(bool click)
    {
        using var game = new DesktopGame();
        // Opened directly, since DesktopGame.Open also settles, and the frames that runs would eat
        // into the wait being timed.
        Assert.True(Tavo.GameBoot.Open(game.Runtime, null));
        game.Seconds(0.5f);
        Assert.Equal("abertura", game.Scene);

        if (click) game.Click("pular");
        else game.Press(Keys.Enter);
        game.Seconds(0.6f);

        Assert.Equal("login", game.Scene);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Without_a_click_the_opening_screen_waits_its_time()
    {
        using var game = new DesktopGame();
        Assert.True(Tavo.GameBoot.Open(game.Runtime, null));
        game.Seconds(2.5f);
        Assert.Equal("abertura", game.Scene);
        game.Seconds(1.5f);
        Assert.Equal("login", game.Scene);
    }
}
