using Tavo.Engine;
using Tavo.Engine.Scenes;
using Tavo.Game;
using Tavo.Game.Platform;
using Tavo.Game.Services;
using Tavo.Tests.Foundation;

namespace Tavo.Tests.Notices;

/// <summary>The remote toggle as a school flips it: a test stands in for the published document.</summary>
internal sealed class RemoteToggle : IRemoteSettings
{
    public volatile bool idNotiServ;
    public int Reads;

    public bool GetBoolean(string key)
    {
        Reads++;
        return key == notificacao.ChaveRemota && idNotiServ;
    }
}

/// <summary>A folder under the system's temporary folder, removed at the end of the test.</summary>
internal sealed class TempDir : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("tavo-test-").FullName;

    public string this[string relative] => System.IO.Path.Combine(Path, relative);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

internal static class NoticeScenes
{
    /// <summary>A screen with the marker: the component, its two marker objects, the command buttons and the fade.</summary>
    public static SceneObject Screen(string name) => Fixtures.Scene(name,
        Fixtures.With("avisos", new notificacao()),
        new SceneObject("ponto"),
        new SceneObject("contagem"),
        Fixtures.Fade(0.25f));

    /// <summary>The opening scene, then every named screen with the marker, wired to the marker objects; loads the opening.</summary>
    public static Harness Game(IRemoteSettings remote, IPushMessaging push, params string[] screens)
    {
        var h = new Harness().Add("abertura", () => Fixtures.Scene("abertura", Fixtures.SoundController("musica1", "musica2"), Fixtures.Fade(0.25f)));
        foreach (var name in screens)
            h.Add(name, () =>
            {
                var root = Screen(name);
                var n = root.Find("avisos")!.GetComponent<notificacao>()!;
                n.NotiIcon = root.Find("ponto");
                n.NotiIcon2 = root.Find("contagem");
                return root;
            });
        h.Runtime.Services.Add(remote).Add(push);
        h.Load("abertura");
        return h;
    }
}

/// <summary>A push client whose events the test raises itself, on a thread of its choosing.</summary>
internal sealed class PushByHand : IPushMessaging
{
    public event EventHandler<TokenReceivedEventArgs>? TokenReceived;
    public event EventHandler<MessageReceivedEventArgs>? MessageReceived;

    public int Handlers => (TokenReceived?.GetInvocationList().Length ?? 0) + (MessageReceived?.GetInvocationList().Length ?? 0);

    public void Token(string token) => TokenReceived?.Invoke(this, new TokenReceivedEventArgs(token));
    public void Message(string from) => MessageReceived?.Invoke(this, new MessageReceivedEventArgs(new PushMessage(new string('a', 32), from, "t", "b", DateTimeOffset.Now)));
}
