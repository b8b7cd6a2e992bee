using Tavo.Engine;
using Tavo.Engine.Audio;
using Tavo.Engine.Content;
using Tavo.Engine.Input;
using Tavo.Engine.Loading;
using Tavo.Engine.Logging;
using Tavo.Engine.Raylib;
using Tavo.Engine.Scenes;
using Tavo.Tests.Host;

namespace Tavo.Tests.Release;

/// <summary>
/// Narration and letter sounds ship as OGG Vorbis, decoded on workers once their scene names them:
/// such a clip is decoded whole and plays where a WAV did, through the same players, on a real
/// device (ALSA's null output).
/// </summary>
[Collection(AudioDeviceTests.Collection)]
public class OggClipTests
{
    private sealed class Speaker : Component
    {
        public AudioPlayer Player = null!;
        protected internal override void OnCreated() => Player = Object.GetComponent<AudioPlayer>()!;
    }

    public static TheoryData<string> Clips => new() { "audio/botao.wav", "audio/letras/en-apple.ogg", "audio/anuncio.ogg" };

    [Theory]
    [MemberData(nameof(Clips))]
    public void A_clip_decoded_in_the_background_plays_to_its_end_as_a_wav_did(string path)
    {
        AudioDeviceTests.UseAlsa("type null");
        var log = new Log();
        using var loader = new Loader();
        var errors = new List<string>();
        using var _ = log.Listen(e => { if (e.Level is LogLevel.Warning or LogLevel.Error) errors.Add(e.Message); });
        using var device = Assert.IsType<RaylibAudioDevice>(RaylibAudioDevice.Open(log, loader));
        var clip = new ContentAssets(TestPaths.Content).Clip(path);
        Assert.InRange(clip.Duration, 0.05, RaylibAudioDevice.StreamAbove);

        var source = new CodeSceneSource().Add("a", () =>
        {
            var root = new SceneObject("a");
            var o = root.AddChild(new SceneObject("som"));
            o.AddComponent(new AudioPlayer());
            o.AddComponent(new Speaker());
            return root;
        });
        using var rt = new Runtime(new RuntimeOptions { Scenes = source, Audio = device, Log = log });
        rt.Scenes.LoadNow("a");
        device.PreloadInBackground(clip);                     // as the preloader does once the scene is loaded
        var speaker = rt.Scenes.FindByType<Speaker>()!;

        // At once: the play waits for this clip's decoding, whole. (ALSA's null output takes the
        // sound as fast as it is mixed, so how long it plays says nothing here.)
        speaker.Player.PlayOneShot(clip);
        var decoded = RaylibAudioDevice.DecodedSeconds(clip);
        Assert.True(decoded != null, $"{path} was not decoded into a sound");
        Assert.InRange(decoded!.Value, clip.Duration - 0.05, clip.Duration + 0.05);

        var deadline = DateTime.UtcNow.AddSeconds(clip.Duration + 5);
        while (speaker.Player.IsPlaying && DateTime.UtcNow < deadline)
        {
            rt.RunFrame(1 / 60f, InputSnapshot.None);
            Thread.Sleep(10);
        }
        Assert.False(speaker.Player.IsPlaying, $"{path} ({clip.Duration:F2} s) did not end by itself");
        Assert.Empty(errors);
    }
}
