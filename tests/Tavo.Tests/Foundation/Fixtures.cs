using Tavo.Engine;
using Tavo.Engine.Audio;
using Tavo.Engine.Core;
using Tavo.Engine.Input;
using Tavo.Engine.Logging;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Engine.Sequences;
using Tavo.Engine.Services;
using Tavo.Engine.Storage;
using Tavo.Engine.Widgets;
using Tavo.Game;
using Tavo.Game.Audio;
using Tavo.Game.Navigation;

namespace Tavo.Tests.Foundation;

/// <summary>Small scenes built in code: a fade panel, the sound controller's scene, a screen that changes scenes.</summary>
internal static class Fixtures
{
    public static readonly Color ClearCover = new(0.1f, 0.1f, 0.5f, 0f);
    public static readonly Color Cover = new(0.1f, 0.1f, 0.5f, 1f);

    /// <summary>The fade object as the shared template makes it: the component, and its panel as a child.</summary>
    public static SceneObject Fade(float step, bool panelShown = false)
    {
        var root = new SceneObject("transicao");
        var painel = root.AddChild(new SceneObject("painel", new Rect(0, 0, 720, 1280)));
        var image = painel.AddComponent(new Image { Color = panelShown ? Cover : ClearCover });
        painel.Active = panelShown;
        root.AddComponent(new fade { painelTransicao = painel, fume = image, corTransicao = new[] { ClearCover, Cover }, step = step });
        return root;
    }

    public static SoundClip Clip(string name) => new($"audio/{name}.wav", $"/nowhere/{name}.wav", 0.5f);

    /// <summary>The opening scene's sound controller: a music player, an effects player and its clips.</summary>
    public static SceneObject SoundController(params string[] musicas)
    {
        var som = new SceneObject("som");
        var musica = som.AddChild(new SceneObject("musica")).AddComponent(new AudioPlayer { Loop = true });
        var efeitos = som.AddChild(new SceneObject("efeitos")).AddComponent(new AudioPlayer());
        som.AddComponent(new soundController
        {
            audioMusic = musica,
            audioFx = efeitos,
            somAcerto = Clip("acerto"),
            somErro = Clip("erro"),
            somBotao = Clip("botao"),
            vinheta3Estrelas = Clip("vinheta3Estrelas"),
            musicas = (musicas.Length == 0 ? new[] { "musica1" } : musicas).Select(Clip).ToArray(),
        });
        return som;
    }

    /// <summary>A scene root holding <paramref name="objects"/> in order.</summary>
    public static SceneObject Scene(string name, params SceneObject[] objects)
    {
        var root = new SceneObject(name);
        foreach (var o in objects) root.AddChild(o);
        return root;
    }

    public static SceneObject With(string name, Component component)
    {
        var o = new SceneObject(name);
        o.AddComponent(component);
        return o;
    }
}

/// <summary>A screen that changes scenes the way every screen does: its own transicao over the shared routine.</summary>
internal sealed class Tela : Component
{
    public int tempoEspera;
    private fade? fade;

    protected internal override void OnStart() => fade = FindByType<fade>();

    public void Ir(string nomeCena) => StartSequence(transicao(nomeCena));

    private IEnumerator<Wait> transicao(string nomeCena) => Transitions.FadeThenLoad(fade!, Runtime, nomeCena, tempoEspera);
}

/// <summary>A runtime over code-built scenes that records the log, the loads and what each drawn frame showed.</summary>
internal sealed class Harness : IDisposable
{
    public readonly CodeSceneSource Source = new();
    // Handlers of outside services log from their own threads: the lines are kept under a lock and
    // read as a copy, so a check never enumerates the list while a worker adds to it.
    private readonly List<LogEntry> _lines = new();
    public IReadOnlyList<LogEntry> Lines { get { lock (_lines) return _lines.ToArray(); } }
    public readonly List<string> Loads = new();
    public readonly SilentAudioDevice Audio = new();
    /// <summary>The outside services the screens find; tests add theirs before the first load.</summary>
    public readonly ServiceRegistry Services = new();
    private Runtime? _runtime;

    public Runtime Runtime => _runtime ??= Start();

    private Runtime Start()
    {
        var rt = new Runtime(new RuntimeOptions { Scenes = Source, Log = new Log(), Audio = Audio, Services = Services });
        rt.Log.Listen(line => { lock (_lines) _lines.Add(line); });
        rt.Scenes.Loaded += Loads.Add;
        return rt;
    }

    public Harness Add(string name, Func<SceneObject> build)
    {
        Source.Add(name, build);
        return this;
    }

    public PreferenceStore Store => Runtime.Store;
    public string Current => Runtime.Scenes.CurrentName;

    public T Find<T>() where T : class => Runtime.Scenes.FindByType<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name}");

    public void Load(string name) => Assert.True(Runtime.Scenes.LoadNow(name), $"scene {name} did not load");

    /// <summary>Runs one frame; <paramref name="draw"/> sees the frame as the host would draw it.</summary>
    public void Frame(Action? draw = null, float elapsed = 1 / 60f) => Runtime.RunFrame(elapsed, InputSnapshot.None, draw);

    public void Frames(int n, Action? draw = null, float elapsed = 1 / 60f)
    {
        for (int k = 0; k < n; k++) Frame(draw, elapsed);
    }

    public bool Logged(string part) => Lines.Any(l => l.Message.Contains(part, StringComparison.Ordinal));

    public void Dispose() => _runtime?.Dispose();
}
