/*
 * Boots a runtime on the shipped opening scene with a silent audio device and steps it frame by
 * frame, from the load to the first scene change. The scene source serves shipped files first and
 * code-built stubs for names that have no file, so the departure has somewhere to land. Log lines
 * are gathered from before the load, both to explain a failed load and to show at the end that no
 * error was logged.
 */
using Tavo.Engine;
using Tavo.Engine.Audio;
using Tavo.Engine.Content;
using Tavo.Engine.Input;
using Tavo.Engine.Logging;
using Tavo.Engine.Raylib;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Engine.Services;
using Tavo.Game;
using Tavo.Game.Audio;
using Tavo.Game.Navigation;
using Tavo.Game.Platform;
using Tavo.Game.Startup;
using Tavo.Services.Bars;
using Tavo.Tests.StartUp;

namespace Tavo.Tests.Foundation;

/// <summary>The shipped opening scene, read from its file.</summary>
public class OpeningSceneTests
{
    [Fact]
    public void Opening_scene_starts_the_music_uncovers_itself_and_leaves_for_the_sign_in_screen()
    {
        var audio = new SilentAudioDevice();
        var lines = new List<LogEntry>();
        // The shipped file, and an empty stand-in for each scene it may go on to.
        var source = new FilesThenStubs(new SceneFileSource(new ContentAssets(TestPaths.Content), new[] { TavoGame.Assembly }),
            SceneCatalog.Home, SceneCatalog.HomeEspanhol, SceneCatalog.Idioma, SceneCatalog.Login);
        var services = new ServiceRegistry().Add<IAuthClient>(new Tavo.Tests.StartUp.FakeAuth());
        using var rt = new Runtime(new RuntimeOptions { Scenes = source, Audio = audio, Services = services });
        // Needs the runtime's own bars, so it can only join the registry once the runtime exists;
        // it joins before the scene is loaded.
        services.Add<ISystemBarControl>(new Tavo.Services.Bars.SystemBarControl(rt.App.Bars));
        rt.Log.Listen(lines.Add);

        Assert.True(rt.Scenes.LoadNow(TavoGame.OpeningScene), string.Join("\n", lines.Select(l => l.Message)));
        var scene = rt.Scenes.Current!;
        var som = rt.Scenes.FindByType<soundController>()!;
        var fade = rt.Scenes.FindByType<fade>()!;

        // The fade is the last object, so it covers everything, and every clip is a real sound.
        Assert.Same(fade.Object, scene.Root.Children[^1]);
        Assert.All(new[] { som.somAcerto, som.somErro, som.somBotao, som.vinheta3Estrelas, som.musicas[0] },
            c => Assert.True(c!.Duration > 0.05f, $"{c} has no sound"));
        Assert.Equal("musica", Assert.Single(audio.Events).Clip);
        Assert.True(som.audioMusic!.Loop);

        var tempo = rt.Scenes.FindByType<preTitulo>()!.tempoEspera;
        // The loops below lean on these limits: a wait of at least 1 second leaves room for the 60
        // frames given to the fade, and the departure gets two seconds' grace, so a wait of 3
        // allows (3 + 2) * 60 = 300 frames.
        Assert.InRange(tempo, 1, 5);
        for (int f = 0; f < 60 && fade.painelTransicao!.Active; f++) rt.RunFrame(1 / 60f, InputSnapshot.None);
        Assert.False(fade.painelTransicao!.Active); // uncovered well before the departure

        var loaded = new List<string>();
        // Subscribed after the opening has loaded, so the list holds only what comes next.
        rt.Scenes.Loaded += loaded.Add;
        for (int f = 0; f < (tempo + 2) * 60 && loaded.Count == 0; f++) rt.RunFrame(1 / 60f, InputSnapshot.None);
        Assert.Equal(new[] { SceneCatalog.Login }, loaded);
        Assert.Same(som, rt.Scenes.FindByType<soundController>());
        Assert.DoesNotContain(lines, l => l.Level == LogLevel.Error);
    }

    private sealed class FilesThenStubs : ISceneSource
    {
        private readonly ISceneSource _files;
        private readonly CodeSceneSource _stubs = new();

        public FilesThenStubs(ISceneSource files, params string[] stubs)
        {
            _files = files;
            foreach (var name in stubs) _stubs.Add(name, () => new SceneObject(name));
        }

        public bool Exists(string name) => _files.Exists(name) || _stubs.Exists(name);
        public IEnumerable<string> Names => _files.Names.Union(_stubs.Names);
        /// <summary>
        /// A shipped file wins over a stub of the same name.
        /// </summary>
        public Scene Build(string name, Runtime runtime) => _files.Exists(name) ? _files.Build(name, runtime) : _stubs.Build(name, runtime);
    }
}
