using Tavo.Engine;
using Tavo.Engine.Headless;
using Tavo.Engine.Logging;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Widgets;
using Tavo.Game;
using Tavo.Game.Stored;
using Tavo.Services;
using Tavo.Services.Push;

namespace Tavo.Tests.Notices;

/// <summary>The shipped game in a data folder of the test's own, opened on an English course screen over the real services.</summary>
internal sealed class ShippedGame : IDisposable
{
    public readonly TempDir Dir = new();
    public readonly Runtime Runtime;
    public readonly HeadlessHost Host;
    public readonly GameServices Services;
    public readonly List<string> Lines = new();

    /// <param name="before">what the test changes in the runtime before the scene opens (a service of its own)</param>
    public ShippedGame(string scene, Action<Runtime>? before = null)
    {
        Runtime = GameBoot.Create(new BootOptions { ContentDir = TestPaths.Content, DataDir = Dir.Path, EchoLog = false });
        Runtime.Log.Listen(e => { lock (Lines) Lines.Add(e.Message); });
        Host = new HeadlessHost(Runtime);
        Services = Runtime.Services.Get<GameServices>();
        StoredKeys.ingles.Write(Runtime.Store, 1);
        before?.Invoke(Runtime);
        Assert.True(GameBoot.Open(Runtime, scene, prepareOthers: false));
        Host.RunFrames(2);
    }

    public void Send(string from, string title, string body, DateTimeOffset? sent = null)
    {
        PushInbox.Send(Services.Settings.PushInbox, from, title, body, sent ?? DateTimeOffset.Now);
        Services.Push.DeliverNow();
    }

    public string Text(string path) => Host.Find(path)!.GetComponent<Label>()!.Text;
    public bool Shown(string path) => Host.Find(path)!.ActiveInHierarchy;

    public void Dispose()
    {
        Host.Dispose();
        Runtime.Dispose();
        // The folder goes last, once the host and runtime that use it are disposed.
        Dir.Dispose();
    }
}
