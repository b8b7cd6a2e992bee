/*
 * Checks that the music drops to a fixed share of its volume while speech plays and comes back to
 * full after it. Each test stores a music volume, opens a scene, notes the music's volume from
 * soundController before any voice, starts a voice, and compares during and after. The expected
 * values are computed from that first reading, so they do not depend on how the stored volume is
 * turned into the player's.
 */
using Tavo.Engine;
using Tavo.Engine.Input;
using Tavo.Engine.SceneFiles;
using Tavo.Game;
using Tavo.Game.Audio;
using Tavo.Game.Navigation;
using Tavo.Tests.Robustness;

namespace Tavo.Tests.Desktop;

public class MusicDuckingTests
{
    [Theory]
    [InlineData("explicacao_ingles_0_0")]
    [InlineData("5")]
    public void The_music_steps_down_while_a_narration_or_a_word_plays_and_back_after(string scene)
    {
        using var game = DesktopGame.ForQuiz(5);
        game.Runtime.Store.SetInt("idAssunto", 1);
        game.Runtime.Store.SetFloat("volumeMusica", 0.8f);
        game.Open(scene);
        var som = game.Find<soundController>();
        float cheio = som.audioMusic!.Volume;
        Assert.False(som.MusicaAbafada);

        if (scene == "5") game.Press(Keys.Space);                    // "Ouvir", from the keyboard
        else game.Find<assuntoExplicacao>().btnAudioExplicacao(0);
        game.Host.RunFrames(2);
        Assert.True(som.MusicaAbafada);
        Assert.Equal(cheio * soundController.VolumeSobVoz, som.audioMusic.Volume, 3);

        // Simulated time, long enough for either the narration or the word to end.
        game.Seconds(60);
        Assert.False(som.MusicaAbafada);
        Assert.Equal(cheio, som.audioMusic.Volume, 3);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_word_s_clip_lowers_the_music_while_it_is_said_and_gives_it_back_after()
    {
        using var game = DesktopGame.ForQuiz(4);
        game.Runtime.Store.SetFloat("volumeMusica", 0.8f);
        game.Open("4");
        var som = game.Find<soundController>();
        // As the options set it: the words are said at the effects' volume.
        som.audioFx!.Volume = 0.6f;
        float cheio = som.audioMusic!.Volume;
        var audio = (Tavo.Engine.Audio.SilentAudioDevice)game.Runtime.Audio;
        // Forgets whatever sounded while the scene opened, so the single event expected below can
        // only come from the click.
        audio.Events.Clear();

        game.Click("painelPergunta/respostas/a/ouvir");
        game.Host.RunFrames(2);
        var dito = Assert.Single(audio.Events);
        // The word goes out through audioVoz, yet at the 0.6 that was set on audioFx.
        Assert.Equal((som.audioVoz!.Object.Path, 0.6f), (dito.Player, dito.Volume));
        Assert.True(som.MusicaAbafada);
        Assert.Equal(cheio * soundController.VolumeSobVoz, som.audioMusic.Volume, 3);

        // Pressed again while it is said, it starts over: the music stays down, and is lowered once, not twice.
        game.Click("painelPergunta/respostas/a/ouvir");
        game.Host.RunFrames(2);
        Assert.Equal(cheio * soundController.VolumeSobVoz, som.audioMusic.Volume, 3);

        game.Seconds(10);
        Assert.False(som.MusicaAbafada);
        Assert.Equal(cheio, som.audioMusic.Volume, 3);
        Assert.Empty(game.Errors);
    }
}
