/*
 * Steps a silent audio device by hand to check that a pause freezes a clip's remaining time and
 * that Play clears a pause.
 */
using Tavo.Engine;
using Tavo.Engine.Audio;
using Tavo.Engine.Scenes;

namespace Tavo.Tests.Engine;

public class AudioPauseTests
{
    [Fact]
    public void A_paused_player_keeps_what_it_had_left_and_a_new_play_is_not_held()
    {
        var device = new SilentAudioDevice();
        using var runtime = new Runtime(new RuntimeOptions { Scenes = new CodeSceneSource().Add("s", () => new SceneObject("s")), Audio = device });
        var o = new SceneObject("musica");
        var player = o.AddComponent(new AudioPlayer { Clip = new SoundClip("audio/a.wav", "/nowhere/a.wav", 1f) });
        // The object belongs to no loaded scene, so the test gives the player its runtime by
        // reflection.
        typeof(Component).GetProperty(nameof(Component.Runtime))!.SetValue(player, runtime);

        player.Play();
        device.Update(0.5f);
        player.Pause();
        device.Update(5f);
        Assert.True(player.IsPlaying); // held half-way
        player.Resume();
        // Of the 1 s clip 0.5 s had played; this makes 0.9 s, and the next 0.2 s passes the end.
        // The 5 s under pause count for nothing.
        device.Update(0.4f);
        Assert.True(player.IsPlaying);
        device.Update(0.2f);
        Assert.False(player.IsPlaying);

        player.Pause();
        player.Play();
        Assert.False(player.Paused);
    }
}
