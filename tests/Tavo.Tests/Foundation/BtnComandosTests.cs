/*
 * Checks the command buttons of a screen: which scene each leads to, whether it fades, and what is
 * played on the way. Game opens a scene holding the sound controller and registers the other
 * screens, which have none, so the tests depend on the controller surviving later loads. A test
 * loads the screen to leave, marks the end of the audio log, calls a button's method, runs frames
 * and looks at the new audio events and the current scene.
 */
using Tavo.Engine;
using Tavo.Engine.Audio;
using Tavo.Engine.Scenes;
using Tavo.Game;
using Tavo.Game.Audio;
using Tavo.Game.Navigation;
using Tavo.Game.Stored;

namespace Tavo.Tests.Foundation;

public class BtnComandosTests
{
    /// <summary>
    /// Includes near-duplicates that differ only in a cedilla or a capital, and "12", the scene
    /// reached from a stored theme number.
    /// </summary>
    private static readonly string[] Screens = { "home", "play", "basico", "notificaçoes", "notificacoes", "Play", "destino", "12" };

    /// <summary>The opening scene with the sound controller, then every screen with command buttons and a fade.</summary>
    private static Harness Game()
    {
        var h = new Harness().Add("abertura", () => Fixtures.Scene("abertura", Fixtures.SoundController("musica1", "musica2"), Fixtures.Fade(0.25f)));
        foreach (var name in Screens)
            h.Add(name, () => Fixtures.Scene(name, Fixtures.With("comandos", new btnComandos()), Fixtures.Fade(0.25f)));
        h.Load("abertura");
        return h;
    }

    /// <summary>
    /// Leaves out events logged before the mark, such as those from loading the opening scene.
    /// </summary>
    private static AudioEvent[] After(Harness h, int mark) => h.Audio.Events.Skip(mark).ToArray();

    [Theory]
    [InlineData("home", "destino", true)]
    [InlineData("home", "play", true)]           // the scene gone to does not count
    [InlineData("play", "destino", false)]
    [InlineData("basico", "destino", false)]
    [InlineData("notificaçoes", "destino", false)]
    [InlineData("notificacoes", "destino", true)] // without the cedilla it is another scene
    [InlineData("Play", "destino", true)]         // case counts
    public void IrParaCena_clicks_restarts_the_music_unless_leaving_a_music_scene_and_fades_to_the_scene(string leaving, string nomeCena, bool restarts)
    {
        using var h = Game();
        h.Load(leaving);
        var som = h.Find<soundController>();
        som.audioMusic!.Clip = som.musicas[1]; // whatever plays now, a restart goes back to the first clip
        var mark = h.Audio.Events.Count;

        h.Find<btnComandos>().IrParaCena(nomeCena);

        var played = After(h, mark);
        // The click comes first whether or not the music restarts.
        Assert.Equal(new AudioEvent("som/efeitos", "botao", true, false, 1f), played[0]);
        if (restarts)
        {
            Assert.Equal(new[] { played[0], new AudioEvent("som/musica", "musica1", false, false, 1f) }, played);
            Assert.Same(som.musicas[0], som.audioMusic.Clip);
        }
        else
        {
            Assert.Single(played);
            Assert.Same(som.musicas[1], som.audioMusic.Clip);
        }
        Assert.True(h.Find<fade>().painelTransicao!.Active, "the fade starts at once");
        // With a step of 0.25 the cover goes from 0 to 1 in five colours, so ten frames leave room
        // for the load.
        h.Frames(10);
        Assert.Equal(nomeCena, h.Current);
    }

    [Theory]
    [InlineData(0, "home")]
    [InlineData(12, "12")]
    public void jogarNovamente_loads_the_stored_theme_at_once_without_fade_or_sound(int idTema, string expected)
    {
        using var h = Game();
        h.Load("home");
        // For 0 nothing is written, so that case covers an empty store, which leads to "home"; a
        // stored 12 leads to the scene named "12".
        if (idTema != 0) StoredKeys.idTema.Write(h.Store, idTema);
        // Taken before the button is pressed, because a search after the load would find the new
        // scene's fade instead of the one that must stay hidden.
        var fade = h.Find<fade>();
        var mark = h.Audio.Events.Count;

        h.Find<btnComandos>().jogarNovamente();
        // One frame is enough, as a requested load takes effect at the start of the next frame; a
        // fade would need several.
        h.Frame();

        Assert.Equal(expected, h.Current);
        Assert.Empty(After(h, mark));
        Assert.False(fade.painelTransicao!.Active);
    }

    [Fact]
    public void trocarDeCena_loads_at_once_without_fade_or_sound()
    {
        using var h = Game();
        h.Load("home");
        var fade = h.Find<fade>();
        var mark = h.Audio.Events.Count;

        h.Find<btnComandos>().trocarDeCena("destino");
        h.Frame();

        Assert.Equal("destino", h.Current);
        Assert.Empty(After(h, mark));
        Assert.False(fade.painelTransicao!.Active);
    }

    [Fact]
    public void sair_asks_the_app_to_quit()
    {
        using var h = Game();
        h.Load("home");
        h.Find<btnComandos>().sair();
        // Quitting is only a request recorded on the app, so the runtime is still usable here and
        // is disposed as usual.
        Assert.True(h.Runtime.App.QuitRequested);
    }

    [Fact]
    public void IrParaCena_without_a_sound_controller_fails_and_the_scene_stays()
    {
        using var h = new Harness()
            .Add("home", () => Fixtures.Scene("home", Fixtures.With("comandos", new btnComandos()), Fixtures.Fade(0.25f)))
            .Add("destino", () => Fixtures.Scene("destino"));
        h.Load("home");
        var comandos = h.Find<btnComandos>();

        // The exception reaches the caller directly, since the handler fails before any fade
        // sequence has begun. The frames that follow prove that no load was left pending.
        var ex = Record.Exception(() => comandos.IrParaCena("destino"));
        h.Frames(10);

        Assert.IsType<NullReferenceException>(ex);
        Assert.Equal("home", h.Current);
    }

    [Theory]
    [InlineData("home", false)]  // the music rule needs the first clip: the handler ends after the click
    [InlineData("play", true)]   // the rule does not apply, so the list is never read
    public void IrParaCena_with_no_music_clips_clicks_and_goes_only_where_the_music_is_kept(string leaving, bool goes)
    {
        using var h = Game();
        h.Load(leaving);
        var som = h.Find<soundController>();
        som.musicas = Array.Empty<SoundClip>();
        var mark = h.Audio.Events.Count;

        var ex = Record.Exception(() => h.Find<btnComandos>().IrParaCena("destino"));
        h.Frames(10);

        // The click is heard in both cases, because it is played before the music rule looks at
        // the clips.
        Assert.Equal("botao", Assert.Single(After(h, mark)).Clip);
        // Leaving "home" reads the first clip of an empty array and throws; leaving "play" skips
        // that read, so no exception is expected.
        Assert.Equal(goes ? null : typeof(IndexOutOfRangeException), ex?.GetType());
        Assert.Equal(goes ? "destino" : leaving, h.Current);
    }
}
