/*
 * Checks where the window's bars leave room for the game, how the game's bar control reaches them,
 * and which texts they show. The layout test sets bar modes on WindowBars and asks WindowBarLayout
 * for the game's rectangle and for points on the strips. The control test writes through
 * SystemBarControl and reads the WindowBars it was given. The text test changes the user and the
 * store under one BarInfo and reads its properties again.
 */
using Tavo.Engine;
using Tavo.Engine.Core;
using Tavo.Engine.Logging;
using Tavo.Engine.Storage;
using Tavo.Game;
using Tavo.Game.Platform;
using Tavo.Game.Stored;
using Tavo.Services;
using Tavo.Services.Bars;

namespace Tavo.Tests.StartUp;

/// <summary>The window's bars: where the game is drawn in each state, where the bars take the pointer, and the colours the game sets.</summary>
public class WindowBarsTests
{
    [Theory]
    [InlineData(WindowBarMode.Visible, WindowBarMode.Visible, 56f, 1280f - 56f - 72f)]
    [InlineData(WindowBarMode.Visible, WindowBarMode.Hidden, 56f, 1280f - 56f)]
    [InlineData(WindowBarMode.VisibleOverContent, WindowBarMode.Visible, 0f, 1280f - 72f)]
    [InlineData(WindowBarMode.TranslucentOverContent, WindowBarMode.VisibleOverContent, 0f, 1280f)]
    [InlineData(WindowBarMode.Hidden, WindowBarMode.Hidden, 0f, 1280f)]
    public void Only_a_visible_bar_takes_room_from_the_game_which_keeps_its_proportions(WindowBarMode top, WindowBarMode bottom, float y, float height)
    {
        var bars = new WindowBars();
        bars.Top.Mode = top;
        bars.Bottom.Mode = bottom;
        var content = WindowBarLayout.Content(bars, 720, 1280);
        Assert.Equal((y, height), (content.Y, content.Height));
        // With both bars visible, 1280 - 56 - 72 = 1152 is left, so the width must be 1152 × 720 /
        // 1280 = 648 and X must be 36, the same margin on both sides.
        Assert.Equal(720f / 1280f, content.Width / content.Height, 3);
        Assert.Equal(720f, content.X * 2 + content.Width, 3);

        // A bar that shows takes the pointer over its strip, over the game or beside it.
        Assert.Equal(top != WindowBarMode.Hidden, WindowBarLayout.OnBar(bars, 360, 20, 720, 1280));
        // 1260 is 20 above the lower edge, inside the 72 strip; 640 is on neither strip.
        Assert.Equal(bottom != WindowBarMode.Hidden, WindowBarLayout.OnBar(bars, 360, 1260, 720, 1280));
        Assert.False(WindowBarLayout.OnBar(bars, 360, 640, 720, 1280));
    }

    [Fact]
    public void The_control_maps_the_status_bar_to_the_top_the_navigation_bar_to_the_bottom_and_keeps_argb_colours()
    {
        // GetNames orders by value, so both enums must list the same names in the same order;
        // their numbers are not compared.
        Assert.Equal(Enum.GetNames<SystemBarState>(), Enum.GetNames<WindowBarMode>());
        var bars = new WindowBars();
        var control = new SystemBarControl(bars);
        control.StatusBarState = SystemBarState.Hidden;
        control.NavigationBarState = SystemBarState.VisibleOverContent;
        control.NavigationBarColor = 0x80FF3300;
        Assert.Equal((WindowBarMode.Hidden, WindowBarMode.VisibleOverContent), (bars.Top.Mode, bars.Bottom.Mode));
        Assert.Equal(new Color(1f, 0x33 / 255f, 0f, 0x80 / 255f), bars.Bottom.Color);
        Assert.Equal(0x80FF3300u, control.NavigationBarColor);
    }

    [Fact]
    public void The_bars_name_the_player_and_the_sound_in_portuguese()
    {
        var auth = new FakeAuth();
        var store = new PreferenceStore(null, new Log());
        var info = new BarInfo(auth, store, () => { });
        Assert.Equal((BarInfo.SemConta, false, "Sem som"), (info.Player, info.SoundOn, info.Sound));
        auth.CurrentUser = new AuthUser("u", "", "ana@escola.example");
        // The user's name is empty here, so the e-mail address takes its place.
        Assert.Equal("ana@escola.example", info.Player);
        Assert.Same(info.Player, info.Player); // the same string each frame: drawing allocates nothing
        auth.CurrentUser = new AuthUser("u", "Ana", "ana@escola.example");
        // The BarInfo made above must follow both changes without being built again.
        StoredKeys.onOffEfeitos.Write(store, 1);
        Assert.Equal(("Ana", true, "Som ligado"), (info.Player, info.SoundOn, info.Sound));
        Assert.Equal(("Tela cheia", "Sair da tela cheia"), (info.FullScreenLabel(false), info.FullScreenLabel(true)));
    }
}
