/*
 * Runs soundController in a harness of two small scenes, "abertura" with the controller and a fade
 * and "home" with a fade alone. It is judged by three records: the preference store, the mute and
 * volume of its two players, and the audio device's list of play events. Stored values have to be
 * in place before the load that starts the controller. The tests that load more scenes show that
 * one controller, its music and its settings outlive the scene that made them.
 */
using Tavo.Engine;
using Tavo.Engine.Audio;
using Tavo.Engine.Input;
using Tavo.Engine.Logging;
using Tavo.Engine.Scenes;
using Tavo.Engine.Storage;
using Tavo.Game;
using Tavo.Game.Audio;
using Tavo.Game.Stored;

namespace Tavo.Tests.Foundation;

public class SoundControllerTests
{
    private static Harness Game(Action<PreferenceStore>? stored = null)
    {
        var h = new Harness()
            .Add("abertura", () => Fixtures.Scene("abertura", Fixtures.SoundController(), Fixtures.Fade(0.25f)))
            .Add("home", () => Fixtures.Scene("home", Fixtures.Fade(0.25f)));
        // With no action the store stays empty, which is what makes the run a first one.
        stored?.Invoke(h.Store);
        return h;
    }

    [Fact]
    public void First_run_writes_the_sound_settings_in_order_and_plays_the_first_clip_unmuted_at_full_volume()
    {
        using var h = Game();
        h.Load("abertura");
        var som = h.Find<soundController>();

        // The store keeps keys in the order they were first written.
        Assert.Equal(new[] { "valoresDefault", "onOffMusica", "onOffEfeitos", "volumeMusica", "volumeEfeitos" }, h.Store.All.Keys);
        Assert.Equal(1, StoredKeys.valoresDefault.Read(h.Store));
        // A missing number reads as 0, so these ones can only have been written.
        Assert.Equal((1, 1, 1f, 1f), (StoredKeys.onOffMusica.Read(h.Store), StoredKeys.onOffEfeitos.Read(h.Store),
            StoredKeys.volumeMusica.Read(h.Store), StoredKeys.volumeEfeitos.Read(h.Store)));
        Assert.Equal((false, false, 1f, 1f), (som.audioMusic!.Mute, som.audioFx!.Mute, som.audioMusic.Volume, som.audioFx.Volume));
        Assert.Equal(new[] { new AudioEvent("som/musica", "musica1", false, false, 1f) }, h.Audio.Events);
    }

    [Theory]
    [InlineData(1, 1, 0.5f, 0.25f, false, false)]
    [InlineData(0, 1, 0.5f, 0.25f, true, false)]
    [InlineData(2, 1, 0.5f, 0.25f, true, false)]   // anything but 1 mutes
    [InlineData(1, -1, 0.5f, 0.25f, false, true)]
    [InlineData(1, 1, 0f, 0f, false, false)]        // volumes missing: silent, not muted
    public void Stored_settings_are_applied_and_never_rewritten(int onOffMusica, int onOffEfeitos, float volumeMusica, float volumeEfeitos, bool musicMuted, bool fxMuted)
    {
        using var h = Game(store =>
        {
            StoredKeys.valoresDefault.Write(store, 1);
            StoredKeys.onOffMusica.Write(store, onOffMusica);
            StoredKeys.onOffEfeitos.Write(store, onOffEfeitos);
            // A 0 in the row means the key is left out: it then reads as 0, so the same number
            // serves as the expected volume.
            if (volumeMusica != 0) StoredKeys.volumeMusica.Write(store, volumeMusica);
            if (volumeEfeitos != 0) StoredKeys.volumeEfeitos.Write(store, volumeEfeitos);
        });
        // Copied before the load, so a value changed or a missing key added by the controller
        // shows as a difference.
        var before = h.Store.All.ToDictionary(kv => kv.Key, kv => kv.Value);
        h.Load("abertura");
        var som = h.Find<soundController>();

        Assert.Equal(before, h.Store.All);
        Assert.Equal((musicMuted, fxMuted), (som.audioMusic!.Mute, som.audioFx!.Mute));
        Assert.Equal((volumeMusica, volumeEfeitos), (som.audioMusic.Volume, som.audioFx.Volume));
        // A muted music player still runs, silently.
        Assert.Equal(new[] { new AudioEvent("som/musica", "musica1", false, musicMuted, volumeMusica) }, h.Audio.Events);
        Assert.True(som.audioMusic.IsPlaying);
    }

    [Fact]
    public void Each_effect_plays_once_on_top_on_the_effects_player()
    {
        using var h = Game();
        h.Load("abertura");
        var som = h.Find<soundController>();
        som.audioFx!.Mute = true; // muted effects still succeed
        // Drops the event of the music starting, so the list below holds effects only.
        h.Audio.Events.Clear();

        som.playAcerto();
        som.playErro();
        som.playButton();
        som.playButton();
        som.playVinheta();

        Assert.Equal(new[] { "acerto", "erro", "botao", "botao", "vinheta3Estrelas" }, h.Audio.Events.Select(e => e.Clip));
        Assert.All(h.Audio.Events, e => Assert.Equal(("som/efeitos", true, true), (e.Player, e.OneShot, e.Muted)));
    }

    [Fact]
    public void It_survives_loads_and_the_music_goes_on()
    {
        using var h = Game();
        h.Load("abertura");
        var som = h.Find<soundController>();
        h.Frames(2);
        h.Load("home");
        h.Frames(2);

        Assert.Same(som, h.Find<soundController>());
        Assert.True(som.audioMusic!.IsPlaying);
        // One event in all: the music was started once, and neither the second load nor the frames
        // began it again.
        Assert.Single(h.Audio.Events);
        som.playButton();
        Assert.Equal("botao", h.Audio.Events[^1].Clip);
    }

    [Fact]
    public void Opening_scene_loaded_again_does_not_start_a_second_music_and_keeps_the_settings()
    {
        using var h = Game();
        h.Load("abertura");
        var first = h.Find<soundController>();
        // The store still says 1, so applying the stored settings to this player again would undo
        // the 0.3 checked at the end.
        first.audioFx!.Volume = 0.3f; // as the options screen would set it
        h.Load("home");
        // Builds a second controller while the first survives; it must go without playing a clip
        // or taking the first one's place.
        h.Load("abertura");
        h.Load("home");
        h.Frames(2);

        Assert.Single(h.Audio.Events);
        Assert.Single(h.Runtime.Scenes.Survivors);
        Assert.Same(first, h.Find<soundController>());
        first.playErro();
        Assert.Equal(new AudioEvent("som/efeitos", "erro", true, false, 0.3f), h.Audio.Events[^1]);
    }

    [Fact]
    public void An_empty_music_list_applies_the_settings_and_the_effects_still_work()
    {
        using var h = new Harness().Add("abertura", () =>
        {
            var o = Fixtures.SoundController();
            // Emptied while the scene is being built, before the controller starts, so its reach
            // for the first clip fails.
            o.GetComponent<soundController>()!.musicas = Array.Empty<SoundClip>();
            return Fixtures.Scene("abertura", o);
        });
        h.Load("abertura");
        var som = h.Find<soundController>();

        // The exception ends up in the log, not in the test; valoresDefault being 1 shows the
        // settings were written before the clip was looked up.
        Assert.Contains(h.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("IndexOutOfRangeException"));
        Assert.Equal(1, StoredKeys.valoresDefault.Read(h.Store));
        Assert.Empty(h.Audio.Events);
        som.playAcerto();
        Assert.Single(h.Audio.Events);
    }
}
