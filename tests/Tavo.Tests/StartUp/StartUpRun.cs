using Tavo.Engine;
using Tavo.Engine.Audio;
using Tavo.Engine.Content;
using Tavo.Engine.Core;
using Tavo.Engine.Input;
using Tavo.Engine.Logging;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Services;
using Tavo.Engine.Storage;
using Tavo.Engine.Widgets;
using Tavo.Game;
using Tavo.Game.Navigation;
using Tavo.Game.Platform;
using Tavo.Services;
using Tavo.Services.Bars;

namespace Tavo.Tests.StartUp;

/// <summary>
/// The shipped scenes on a runtime whose account client the test answers by hand, with the real
/// system-bar control over the runtime's bars. Each log line keeps the thread that wrote it.
/// </summary>
internal sealed class StartUpRun : IDisposable
{
    public sealed record Line(LogLevel Level, string Message, int Thread);

    public readonly FakeAuth Auth = new();
    public readonly Runtime Runtime;
    public readonly int MainThread = Environment.CurrentManagedThreadId;
    private readonly List<Line> _lines = new();
    public readonly List<string> Loads = new();

    /// <param name="store">The store to play on; one in memory by default.</param>
    public StartUpRun(PreferenceStore? store = null)
    {
        var services = new ServiceRegistry().Add<IAuthClient>(Auth);
        Runtime = new Runtime(new RuntimeOptions
        {
            Scenes = new SceneFileSource(new ContentAssets(TestPaths.Content), new[] { TavoGame.Assembly }),
            Services = services,
            Audio = new SilentAudioDevice(),
            Store = store,
        });
        services.Add<ISystemBarControl>(new SystemBarControl(Runtime.App.Bars));
        Runtime.Log.Listen(e => { lock (_lines) _lines.Add(new Line(e.Level, e.Message, Environment.CurrentManagedThreadId)); });
        Runtime.Scenes.Loaded += Loads.Add;
    }

    public PreferenceStore Store => Runtime.Store;
    public WindowBars Bars => Runtime.App.Bars;
    public string Current => Runtime.Scenes.CurrentName;

    public IReadOnlyList<Line> Lines
    {
        get { lock (_lines) return _lines.ToList(); }
    }

    public IEnumerable<string> Messages => Lines.Select(l => l.Message);

    /// <summary>The opening scene, then <paramref name="scene"/> over it, as the game opens a scene.</summary>
    public StartUpRun Open(string scene)
    {
        Assert.True(Runtime.Scenes.LoadNow(SceneCatalog.Abertura), string.Join("\n", Messages));
        if (scene != SceneCatalog.Abertura) Assert.True(Runtime.Scenes.LoadNow(scene), string.Join("\n", Messages));
        Loads.Clear();
        return this;
    }

    public void Frames(int n, float elapsed = 1 / 60f)
    {
        for (int i = 0; i < n; i++) Runtime.RunFrame(elapsed, InputSnapshot.None);
    }

    /// <summary>Runs frames until a scene loads (or <paramref name="seconds"/> of frames pass); the scenes loaded.</summary>
    public List<string> UntilLoaded(float seconds = 6f)
    {
        for (int i = 0; i < seconds * 60 && Loads.Count == 0; i++) Runtime.RunFrame(1 / 60f, InputSnapshot.None);
        return Loads.ToList();
    }

    public T Get<T>(string path) where T : class =>
        Runtime.Scenes.Current!.Find(path)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} at {path}");

    public T Find<T>() where T : class => Runtime.Scenes.FindByType<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name}");

    public bool Shown(string path) => Runtime.Scenes.Current!.Find(path)!.ActiveInHierarchy;

    public void Click(string path) => Assert.True(Get<Button>(path).Click(), $"{path} could not be pressed");

    public void Dispose() => Runtime.Dispose();
}
