using Tavo.Engine;
using Tavo.Engine.Headless;
using Tavo.Engine.Input;
using Tavo.Engine.Logging;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;
using Tavo.Game;
using Tavo.Game.Navigation;
using Tavo.Tests.Robustness;

namespace Tavo.Tests.Desktop;

/// <summary>
/// The shipped game on the headless host, driven as a desktop player drives the window: keys and
/// typed text arrive in frame snapshots, clicks through the pointer. Errors logged on the way are
/// kept, and a test ends with none.
/// </summary>
internal sealed class DesktopGame : IDisposable
{
    public readonly Runtime Runtime;
    public readonly HeadlessHost Host;
    public readonly List<string> Errors = new();

    public DesktopGame(params (string Key, object Value)[] stored)
    {
        var log = new Log();
        log.Listen(e => { if (e.Level == LogLevel.Error) Errors.Add(e.Message); });
        Runtime = GameBoot.Create(new BootOptions { ContentDir = TestPaths.Content, Log = log, Seed = 5 });
        foreach (var (key, value) in stored)
        {
            if (value is int i) Runtime.Store.SetInt(key, i);
            else Runtime.Store.SetText(key, (string)value);
        }
        Host = new HeadlessHost(Runtime);
    }

    /// <summary>A quiz's keys, as its theme button stores them.</summary>
    public static DesktopGame ForQuiz(int idTema) => new(("ingles", idTema < 1000 ? 1 : 0), ("espanhol", idTema < 1000 ? 0 : 1),
        ("idTema", idTema), ("nomeTema", "Tema"), ("notaMin1estrela", 5), ("notaMin2estrelas", 8));

    public string Scene => Runtime.Scenes.CurrentName;
    public T Find<T>() where T : class => Runtime.Scenes.FindByType<T>()!;
    public SceneObject Object(string path) => Host.Find(path) ?? throw new InvalidOperationException($"no \"{path}\" in \"{Scene}\"");

    /// <summary>Opens <paramref name="scene"/> as the game would reach it, and waits for its fade to uncover it.</summary>
    public DesktopGame Open(string scene)
    {
        Assert.True(GameBoot.Open(Runtime, scene), string.Join("\n", Errors));
        Settle();
        return this;
    }

    /// <summary>Runs frames until no fade is running and no load is pending (at most five seconds).</summary>
    public void Settle()
    {
        for (int f = 0; f < 300; f++)
        {
            var fade = Runtime.Scenes.FindByType<fade>();
            if (Runtime.Scenes.PendingLoad == null && (fade == null || !fade.painelTransicao!.ActiveInHierarchy)) return;
            Host.RunFrames(1);
        }
    }

    /// <summary>One frame with <paramref name="keys"/> pressed and <paramref name="typed"/> typed, then a quiet frame.</summary>
    public void Press(Keys keys, string typed = "")
    {
        Host.Input = InputSnapshot.None with { Pressed = keys, Typed = typed };
        Host.RunFrames(1);
        Host.Input = InputSnapshot.None;
        Host.RunFrames(1);
    }

    public void Type(string typed) => Press(Keys.None, typed);

    public void Click(string path)
    {
        var target = Object(path);
        var press = Host.ClickAt(target);
        Assert.True(press?.Widget?.Object == target, $"the click on \"{path}\" missed: {press?.Describe()}");
    }

    public void Seconds(float s) => Host.RunSeconds(s);

    public void Dispose() => Runtime.Dispose();
}
