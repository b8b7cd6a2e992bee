using System.Runtime.InteropServices;
using Tavo.Engine;
using Tavo.Engine.Audio;
using Tavo.Engine.Content;
using Tavo.Engine.Input;
using Tavo.Engine.Loading;
using Tavo.Engine.Logging;
using Tavo.Engine.Raylib;
using Tavo.Engine.Scenes;
using Tavo.Tests.Speech;

namespace Tavo.Tests.Host;

/// <summary>
/// The Raylib audio device, in this process. ALSA is pointed at a configuration of our own: its
/// "null" output is a ready device that plays into nothing, and a missing card is no device at all,
/// so the tests behave the same on a machine with or without a sound card.
/// </summary>
// It sets the process's PULSE_SERVER and ALSA_CONFIG_PATH, which the recognition tests' OpenAL
// microphone reads too: never at the same time.
[Collection(nameof(Tavo.Tests.Speech.SpeechCollection))]
public partial class AudioDeviceTests
{
    /// <summary>Raylib has one audio device a process, and its ALSA settings are the process's: tests that open it take turns.</summary>
    public const string Collection = nameof(Tavo.Tests.Speech.SpeechCollection);

    // .NET keeps its own copy of the environment on Linux; ALSA reads the C library's.
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    internal static void UseAlsa(string pcm)
    {
        Assert.True(OperatingSystem.IsLinux(), "these tests drive ALSA, which only Linux has");
        var conf = Path.Combine(TestPaths.NewTempFolder(), "asound.conf");
        File.WriteAllText(conf, $"pcm.!default {{ {pcm} }}\nctl.!default {{ type hw card 0 }}\n");
        Assert.Equal(0, SetEnv("ALSA_CONFIG_PATH", conf, 1));
        Assert.Equal(0, SetEnv("PULSE_SERVER", "unix:/nonexistent/pulse", 1)); // keep a desktop's sound server out of it
    }

    private sealed class Speakers : Component
    {
        public AudioPlayer Music = null!, Effects = null!;
        protected internal override void OnCreated()
        {
            Music = Object.Parent!.Find("musica")!.GetComponent<AudioPlayer>()!;
            Effects = Object.Parent!.Find("efeitos")!.GetComponent<AudioPlayer>()!;
        }
    }

    [Fact]
    public void Without_a_device_the_game_gets_a_silent_one_and_one_log_line()
    {
        UseAlsa("type hw card 97");
        var log = new Log();
        using var loader = new Loader();
        var lines = new List<LogEntry>();
        using var _ = log.Listen(lines.Add);

        using var device = RaylibAudioDevice.Open(log, loader);

        Assert.IsType<SilentAudioDevice>(device);
        Assert.Single(lines, l => l.Message.Contains("runs silent"));
    }

    [Fact]
    public void Players_loop_mute_stop_and_end_with_their_scene_on_a_real_device()
    {
        UseAlsa("type null");
        var log = new Log();
        using var loader = new Loader();
        var errors = new List<string>();
        using var _ = log.Listen(e => { if (e.Level == LogLevel.Error) errors.Add(e.Message); });
        var device = RaylibAudioDevice.Open(log, loader);
        Assert.IsType<RaylibAudioDevice>(device);

        var assets = new ContentAssets(TestPaths.Content);
        var music = assets.Clip("audio/musica.ogg");
        var click = assets.Clip("audio/botao.wav");
        Assert.True(music.Duration > RaylibAudioDevice.StreamAbove, "the music is long enough to be streamed");

        var source = new CodeSceneSource()
            .Add("a", () =>
            {
                var root = new SceneObject("a");
                root.AddChild(new SceneObject("musica")).AddComponent(new AudioPlayer { Clip = music, Loop = true });
                root.AddChild(new SceneObject("efeitos")).AddComponent(new AudioPlayer());
                root.AddChild(new SceneObject("speakers")).AddComponent(new Speakers());
                return root;
            })
            .Add("b", () => new SceneObject("b"));
        using var rt = new Runtime(new RuntimeOptions { Scenes = source, Audio = device, Log = log });
        rt.Scenes.LoadNow("a");
        var speakers = rt.Scenes.FindByType<Speakers>()!;

        speakers.Music.Play();
        speakers.Effects.PlayOneShot(click);
        speakers.Effects.PlayOneShot(click);                  // a clip on top of itself
        for (int i = 0; i < 30; i++) rt.RunFrame(1 / 60f, InputSnapshot.None);
        Assert.True(speakers.Music.IsPlaying);

        speakers.Music.Mute = true;                           // muted music goes on, silently
        speakers.Music.Volume = 0.3f;
        rt.RunFrame(1 / 60f, InputSnapshot.None);
        Assert.True(speakers.Music.IsPlaying);

        // The short clicks end by themselves; the players forget them.
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (speakers.Effects.IsPlaying && DateTime.UtcNow < deadline)
        {
            rt.RunFrame(1 / 60f, InputSnapshot.None);
            Thread.Sleep(10);
        }
        Assert.False(speakers.Effects.IsPlaying);

        speakers.Music.Stop();
        Assert.False(speakers.Music.IsPlaying);
        speakers.Music.Play();
        Assert.True(speakers.Music.IsPlaying);

        var player = speakers.Music;
        rt.Scenes.LoadNow("b");                               // its scene is gone: so is its sound
        Assert.False(device.IsPlaying(player));
        Assert.Empty(errors);
    }

    [Fact]
    public void A_long_clip_s_stream_opens_on_a_worker_ahead_or_as_it_first_plays_and_a_stop_meanwhile_holds()
    {
        UseAlsa("type null");
        var log = new Log();
        using var loader = new Loader();
        var errors = new List<string>();
        using var _ = log.Listen(e => { if (e.Level == LogLevel.Error) errors.Add(e.Message); });
        var raylib = Assert.IsType<RaylibAudioDevice>(RaylibAudioDevice.Open(log, loader));
        var assets = new ContentAssets(TestPaths.Content);
        var music = assets.Clip("audio/musica.ogg");
        var narration = assets.Clip("audio/licoes/ingles_5_1.ogg");
        var unplayed = assets.Clip("audio/licoes/ingles_5_2.ogg");

        // A lesson names a dozen narrations and plays one at a time: its load opens none of them.
        raylib.PreloadInBackground(narration);
        Assert.Null(narration.HostHandle);
        // The opening scene's music is opened while the window opens; a stream never played is closed with the device.
        raylib.OpenInBackground(music);
        raylib.OpenInBackground(unplayed);
        var stopped = assets.Clip("audio/licoes/ingles_5_3.ogg");

        var source = new CodeSceneSource().Add("a", () =>
        {
            var root = new SceneObject("a");
            root.AddChild(new SceneObject("musica")).AddComponent(new AudioPlayer { Clip = music, Loop = true });
            root.AddChild(new SceneObject("efeitos")).AddComponent(new AudioPlayer { Clip = narration });
            root.AddChild(new SceneObject("speakers")).AddComponent(new Speakers());
            root.AddChild(new SceneObject("voz")).AddComponent(new AudioPlayer());
            return root;
        });
        using (var rt = new Runtime(new RuntimeOptions { Scenes = source, Audio = raylib, Log = log }))
        {
            rt.Scenes.LoadNow("a");
            var speakers = rt.Scenes.FindByType<Speakers>()!;
            var voz = rt.Scenes.Current!.Find("voz")!.GetComponent<AudioPlayer>()!;
            speakers.Music.Play();
            speakers.Effects.PlayOneShot(narration);
            voz.PlayOneShot(stopped);
            Assert.True(voz.IsPlaying, "a play counts while its stream opens");
            voz.Stop();                                        // pressed again before it opened
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while ((music.HostHandle == null || narration.HostHandle == null) && DateTime.UtcNow < deadline)
            {
                rt.RunFrame(1 / 60f, InputSnapshot.None);
                Thread.Sleep(5);
            }
            // A play starts in a frame after the one that finds its stream open; on a busy machine
            // that can be a few frames on, so the frames run until both play (or the time is up).
            deadline = DateTime.UtcNow.AddSeconds(5);
            for (int i = 0; i < 10 || (!(speakers.Music.IsPlaying && speakers.Effects.IsPlaying) && DateTime.UtcNow < deadline); i++)
            {
                rt.RunFrame(1 / 60f, InputSnapshot.None);
                if (i >= 10) Thread.Sleep(5);
            }
            Assert.True(speakers.Music.IsPlaying, "the music opened ahead plays");
            Assert.True(speakers.Effects.IsPlaying, "the narration opened as it played plays");
            Assert.False(voz.IsPlaying, "a narration stopped while its stream opened does not start later");
        } // the runtime closes the device, and with it the stream opened for nothing
        Assert.Empty(errors);
    }

    [Fact]
    public void Long_clips_opened_on_the_workers_at_once_all_open()
    {
        // Raylib's check of a file's type shares buffers between threads: each open is one at a time.
        UseAlsa("type null");
        var log = new Log();
        using var loader = new Loader();
        var errors = new List<string>();
        using var _ = log.Listen(e => { if (e.Level == LogLevel.Error) errors.Add(e.Message); });
        var assets = new ContentAssets(TestPaths.Content);
        var narrations = Enumerable.Range(1, 10).SelectMany(n => new[] { $"audio/licoes/ingles_{n}_1.ogg", $"audio/licoes/espanhol_{n}_1.ogg" })
            .Select(assets.Clip).ToList();
        Assert.All(narrations, c => Assert.True(c.Duration > RaylibAudioDevice.StreamAbove, $"{c.Path} is long enough to be streamed"));
        var source = new CodeSceneSource().Add("a", () =>
        {
            var root = new SceneObject("a");
            root.AddChild(new SceneObject("efeitos")).AddComponent(new AudioPlayer());
            return root;
        });
        using var rt = new Runtime(new RuntimeOptions { Scenes = source, Audio = RaylibAudioDevice.Open(log, loader), Log = log });
        rt.Scenes.LoadNow("a");
        var efeitos = rt.Scenes.Current!.Find("efeitos")!.GetComponent<AudioPlayer>()!;

        var device = (RaylibAudioDevice)rt.Audio;
        // Two at a time, on idle workers, so both begin together, as the opening scene's music and
        // the first narration do.
        for (int i = 0; i < narrations.Count; i += 2)
        {
            device.OpenInBackground(narrations[i]);
            device.OpenInBackground(narrations[i + 1]);
            efeitos.PlayOneShot(narrations[i]);
            efeitos.PlayOneShot(narrations[i + 1]);
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while ((narrations[i].HostHandle == null || narrations[i + 1].HostHandle == null) && DateTime.UtcNow < deadline)
            {
                rt.RunFrame(1 / 60f, InputSnapshot.None);
                Thread.Sleep(5);
            }
        }

        Assert.Empty(errors);
        Assert.All(narrations, c => Assert.NotNull(c.HostHandle));
    }
}
