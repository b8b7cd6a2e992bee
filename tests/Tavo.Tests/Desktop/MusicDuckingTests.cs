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

        game.Seconds(60);
        Assert.False(som.MusicaAbafada);
        Assert.Equal(cheio, som.audioMusic.Volume, 3);
        Assert.Empty(game.Errors);
    }
}
