/*
 * Runs the shipped home scene on simulated frame time to check a test advert from showing to
 * closing. Each test builds its own ShippedGame, lets enough seconds pass for the SDK to finish
 * preparing, and then calls Adshower on the scene's ads component. The advert appears as the top
 * overlay, and the tests read its state there, in the SDK and in the home's music player. Order
 * matters: a show asked for too early puts nothing up, and a close asked for before the advert's
 * length has run is refused.
 */
using Tavo.Engine;
using Tavo.Engine.Audio;
using Tavo.Engine.Input;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;
using Tavo.Game;
using Tavo.Game.Audio;
using Tavo.Game.Services;
using Tavo.Services;
using Tavo.Services.Ads;

namespace Tavo.Tests.Notices;

/// <summary>The test advert over the shipped English home, with the real SDK on the frame clock.</summary>
public class AdvertOverlayTests
{
    [Fact]
    public void The_advert_covers_the_game_holds_its_music_and_leaves_it_as_it_was()
    {
        using var g = new ShippedGame("home");
        var (runtime, host) = (g.Runtime, g.Host);
        var sdk = runtime.Services.Get<TestModeAdvertising>();
        var music = runtime.Scenes.FindByType<soundController>()!.audioMusic!;
        var anuncios = runtime.Scenes.FindByType<ads>()!;

        host.RunSeconds(1);
        anuncios.Adshower();
        Assert.Null(runtime.Scenes.Overlays.Top); // still preparing
        // With the first second this makes 3.5 s of game time, the same wait the Esc test takes in
        // one run before it shows its advert.
        host.RunSeconds(2.5f);
        anuncios.Adshower();

        var overlay = Assert.IsType<SceneObject>(runtime.Scenes.Overlays.Top);
        Assert.Equal(TestAdvertOverlay.ObjectName, overlay.Name);
        Assert.True(music.Paused);
        Assert.True(music.IsPlaying); // held, not stopped
        Assert.True(overlay.Find("som")!.GetComponent<AudioPlayer>()!.IsPlaying);

        // The home beneath takes no press while the advert shows.
        Assert.False(runtime.Scenes.InInputLayer(host.Find("notificacoes")!));
        var fechar = overlay.Find("fechar")!.GetComponent<Button>()!;
        Assert.False(fechar.Click()); // hidden until it has played
        // Running the full length is what makes the advert closable: the button that refused the
        // click above now takes it.
        host.RunSeconds((float)TestModeAdvertising.DefaultLength);
        Assert.True(sdk.Showing!.Closable);
        Assert.True(fechar.Click());

        Assert.Null(runtime.Scenes.Overlays.Top);
        Assert.Null(sdk.Showing);
        Assert.False(music.Paused);
        Assert.Equal("home", runtime.Scenes.CurrentName);
        Assert.True(runtime.Scenes.InInputLayer(host.Find("notificacoes")!));
    }

    [Fact]
    public void Esc_closes_the_advert_only_once_it_has_played()
    {
        using var g = new ShippedGame("home");
        var (runtime, host) = (g.Runtime, g.Host);
        host.RunSeconds(3.5f);
        runtime.Scenes.FindByType<ads>()!.Adshower();
        var esc = new InputSnapshot { Pressed = Keys.Escape };

        // The same Esc snapshot is sent twice. One frame into the advert it must leave the overlay
        // up; after the full length it must remove it.
        runtime.RunFrame(1 / 60f, esc);
        Assert.NotNull(runtime.Scenes.Overlays.Top);
        host.RunSeconds((float)TestModeAdvertising.DefaultLength);
        runtime.RunFrame(1 / 60f, esc);
        Assert.Null(runtime.Scenes.Overlays.Top);
        Assert.Equal("home", runtime.Scenes.CurrentName); // Esc did not reach the home beneath
    }
}
