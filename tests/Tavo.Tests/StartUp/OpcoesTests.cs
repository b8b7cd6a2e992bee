/*
 * Opens the options scene on a StartUpRun and presses its buttons, switches and sliders, then
 * compares three places that must agree: the widgets, the running game's objects (sound players,
 * window bars, application flags) and the stored keys. These changes are expected within the press
 * itself, so most tests run no frames. The desktop reset goes another way: a script drives the
 * game headless on a real data folder, because the files it must erase lie outside the key store.
 */
using Tavo.Bench;
using Tavo.Engine;
using Tavo.Engine.Core;
using Tavo.Engine.Headless;
using Tavo.Engine.Input;
using Tavo.Engine.Widgets;
using Tavo.Game;
using Tavo.Game.Audio;
using Tavo.Game.Platform;
using Tavo.Game.Startup;
using Tavo.Game.Stored;
using Tavo.Services;
using Tavo.Services.Bars;
using Tavo.Services.Speech;

namespace Tavo.Tests.StartUp;

/// <summary>The options screen: the sound settings heard and stored at once, the progress reset, the bar tests.</summary>
public class OpcoesTests
{
    /// <summary>
    /// Signs the user in before opening. A test that needs stored settings at the moment of opening
    /// has to build its own run, as the first one does.
    /// </summary>
    private static StartUpRun Opcoes(AuthUser? signedIn = null)
    {
        var run = new StartUpRun();
        run.Auth.CurrentUser = signedIn;
        return run.Open("opcoes");
    }

    [Fact]
    public void The_switches_and_sliders_show_the_stored_settings_and_change_the_players_and_the_store_at_once()
    {
        using var run = new StartUpRun();
        // The settings have to be stored before Open, since the scene reads them while loading.
        // Music off, effects on and a volume of 0.5 tell the values apart, so a swapped binding
        // would show.
        StoredKeys.valoresDefault.Write(run.Store, 1);
        StoredKeys.onOffMusica.Write(run.Store, 0);
        StoredKeys.onOffEfeitos.Write(run.Store, 1);
        StoredKeys.volumeMusica.Write(run.Store, 0.5f);
        StoredKeys.volumeEfeitos.Write(run.Store, 1f);
        run.Open("opcoes");
        var som = run.Find<soundController>();
        var musica = run.Get<Toggle>("painel2/musica");
        Assert.Equal((false, true, 0.5f), (musica.IsOn, run.Get<Toggle>("painel2/efeitos").IsOn, run.Get<Slider>("painel2/volumeMusica").Value));

        run.Click("painel1/som");
        Assert.Equal((false, true), (run.Shown("painel1"), run.Shown("painel2")));
        Assert.True(musica.Switch(true));
        // Mute is the reverse of the switch: on gives Mute false and a stored 1, off gives Mute
        // true and a stored 0.
        Assert.Equal((false, 1), (som.audioMusic!.Mute, StoredKeys.onOffMusica.Read(run.Store)));
        Assert.True(run.Get<Toggle>("painel2/efeitos").Switch(false));
        // The last value shows that the effects switch leaves the music player alone.
        Assert.Equal((true, 0, false), (som.audioFx!.Mute, StoredKeys.onOffEfeitos.Read(run.Store), som.audioMusic.Mute));
        Assert.True(run.Get<Slider>("painel2/volumeMusica").SlideTo(0f));
        // A volume of 0 is not the same as off: the player stays unmuted and the switch stays on,
        // so the two settings are kept apart.
        Assert.Equal((0f, 0f, false, true), (som.audioMusic.Volume, StoredKeys.volumeMusica.Read(run.Store), som.audioMusic.Mute, musica.IsOn));
        run.Click("painel2/voltar");
        Assert.Equal((true, false), (run.Shown("painel1"), run.Shown("painel2")));
    }

    [Fact]
    public void No_to_the_reset_question_deletes_nothing_and_shows_the_first_panel()
    {
        using var run = Opcoes();
        // A piece of progress for the reset to threaten; it must still read 8 after the answer no.
        StoredKeys.notaFinal(3).Write(run.Store, 8);
        run.Click("painel1/zerar");
        Assert.Equal((false, false, true), (run.Shown("painel1"), run.Shown("painel2"), run.Shown("painelZerar")));
        run.Click("painelZerar/nao");
        Assert.Equal((true, false, false), (run.Shown("painel1"), run.Shown("painel2"), run.Shown("painelZerar")));
        Assert.Equal(8, StoredKeys.notaFinal(3).Read(run.Store));
        Assert.False(run.Runtime.App.QuitRequested);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_progress_reset_keeps_exactly_the_sound_settings_signs_out_and_quits(bool signedIn)
    {
        using var run = Opcoes(signedIn ? new AuthUser("u", "", "a@b.example") : null);
        // Values of 0 and 0.25 differ from the 1 that the untouched sound settings end with, so a
        // reset that wrote defaults over the player's choices would be caught.
        StoredKeys.onOffMusica.Write(run.Store, 0);
        StoredKeys.volumeEfeitos.Write(run.Store, 0.25f);
        StoredKeys.maisTempo.Write(run.Store, 1);
        // Progress keys, which must be gone afterwards: none of them is in the list of survivors
        // below.
        foreach (var k in new[] { StoredKeys.ingles, StoredKeys.idTema, StoredKeys.idNotiDis, StoredKeys.notificationBar, StoredKeys.notaFinal(5) })
            k.Write(run.Store, 1);
        run.Click("painel1/zerar");
        run.Click("painelZerar/sim");

        // The whole key set is compared, so a key too many fails as surely as one missing. The
        // test wrote three of these ten itself; the others come from the game. Adding a key that
        // outlives the reset means adding it here, in ordinal order.
        Assert.Equal(new[] { "altoContraste", "maisTempo", "maquina", "onOffEfeitos", "onOffMusica", "semMetaDoDia", "textoMaior", "valoresDefault", "volumeEfeitos", "volumeMusica" }, run.Store.All.Keys.Order(StringComparer.Ordinal));
        Assert.Equal((1, 0, 1, 1f, 0.25f), (StoredKeys.valoresDefault.Read(run.Store), StoredKeys.onOffMusica.Read(run.Store), StoredKeys.onOffEfeitos.Read(run.Store),
            StoredKeys.volumeMusica.Read(run.Store), StoredKeys.volumeEfeitos.Read(run.Store)));
        Assert.Equal(1, StoredKeys.maisTempo.Read(run.Store));
        Assert.Contains("apagado", run.Messages);
        // Without a signed-in user there is nothing to sign out of, so the client must not be
        // called at all.
        Assert.Equal(signedIn ? 1 : 0, run.Auth.SignOuts);
        Assert.True(run.Runtime.App.QuitRequested);
    }

    [Fact]
    public void The_progress_reset_of_the_desktop_game_erases_the_microphone_answer_and_the_speech_language_too()
    {
        var data = TestPaths.NewTempFolder();
        var permissions = Path.Combine(data, "permissions.json");
        var language = PocketSphinxRecognizer.LanguageFileIn(data);
        // Both files exist before the game starts; otherwise their absence at the end would prove
        // nothing.
        File.WriteAllText(permissions, $"{{ \"{Permissions.Microphone}\": true }}\n");
        File.WriteAllText(language, "es\n");
        var script = Path.Combine(data, "apagar.script");
        File.WriteAllText(script, """
            set-int notaFinal_3 9
            set-int valoresDefault 1
            set-float volumeMusica 0.5
            load opcoes
            frames 12
            click painel1/zerar
            click painelZerar/sim
            expect-log "apagado"
            expect-missing notaFinal_3
            expect-float volumeMusica 0.5
            """);
        // Collects what the script prints, which becomes the failure message if an expectation in
        // it does not hold.
        var output = new StringWriter();

        // Runs the whole script on the data folder before returning, so the files can be checked
        // straight afterwards.
        var status = Tavo.ScriptCommand.Run(script, new BootOptions { ContentDir = TestPaths.Content, DataDir = data, Seed = 1 }, HeadlessHost.DefaultStep, output);

        Assert.True(status == ScriptExit.Passed, output.ToString());
        Assert.False(File.Exists(permissions), "the microphone answer outlived the reset");
        Assert.False(File.Exists(language), "the speech language outlived the reset");
    }

    [Fact]
    public void The_bar_tests_lie_on_the_developer_panel_and_set_the_states_and_the_orange_red()
    {
        using var run = Opcoes();
        Assert.False(run.Shown("desenvolvedor"));
        run.Runtime.App.DeveloperMode = true;
        // The scene is loaded again with developer mode on, because the first load had the panel
        // hidden.
        run.Runtime.Scenes.LoadNow("opcoes");
        Assert.Equal(WindowBarMode.TranslucentOverContent, run.Bars.Top.Mode);

        run.Click("desenvolvedor/teste3");
        Assert.Equal((WindowBarMode.Visible, WindowBarMode.Visible), (run.Bars.Top.Mode, run.Bars.Bottom.Mode));
        // Pressed from the state teste3 left, with both bars visible, so it shows that the bottom
        // bar alone is hidden.
        run.Click("desenvolvedor/teste6");
        Assert.Equal((WindowBarMode.Visible, WindowBarMode.Hidden), (run.Bars.Top.Mode, run.Bars.Bottom.Mode));
        run.Click("desenvolvedor/teste4");
        Assert.Equal((WindowBarMode.VisibleOverContent, WindowBarMode.VisibleOverContent), (run.Bars.Top.Mode, run.Bars.Bottom.Mode));
        // Set to false first, so that the true expected after teste1 must come from the press.
        run.Runtime.App.FullScreen = false;
        run.Click("desenvolvedor/teste1");
        Assert.True(run.Runtime.App.FullScreen);
        run.Click("desenvolvedor/teste2");
        // 0x33 / 255 is 0.2, so the colour packs to alpha FF, red FF, green 33, blue 00, the
        // 0xFFFF3300 checked below.
        var orange = new Color(1f, 0x33 / 255f, 0f, 1f);
        Assert.Equal((orange, orange), (run.Bars.Top.Color, run.Bars.Bottom.Color));
        Assert.Equal(0xFFFF3300u, SystemBarControl.ToArgb(run.Bars.Top.Color));
        // The bar tests must store nothing: apart from the five sound settings, no key may be
        // present.
        Assert.Empty(run.Store.All.Keys.Except(new[] { "valoresDefault", "onOffMusica", "onOffEfeitos", "volumeMusica", "volumeEfeitos" }));
    }
}
