using Tavo.Engine;
using Tavo.Engine.Input;
using Tavo.Engine.Logging;
using Tavo.Engine.Scenes;
using Tavo.Services;
using Tavo.Services.Push;
using Tavo.Services.RemoteSettings;

namespace Tavo.Tests.Notices;

/// <summary>What the push watch and the remote-settings refresh find on their own threads reaches the game in a frame, on the main thread.</summary>
public class MainThreadDeliveryTests
{
    private static readonly TimeSpan Long = TimeSpan.FromSeconds(20);

    /// <summary>The runtime's queue, counting what was handed to it, so a test knows when a worker has posted.</summary>
    private sealed class CountingQueue(Runtime runtime)
    {
        private int _posted;
        public int Posted => Volatile.Read(ref _posted);

        public void Post(Action action)
        {
            runtime.Post(action);
            Interlocked.Increment(ref _posted);
        }
    }

    private static Runtime Game() => new(new RuntimeOptions { Scenes = new CodeSceneSource() });

    [Fact]
    public void A_message_the_watch_finds_is_raised_in_the_next_frame_on_the_main_thread()
    {
        using var dir = new TempDir();
        using var rt = Game();
        var queue = new CountingQueue(rt);
        using var client = new DesktopPushClient(dir["push"], dir["inbox"], new Log(), deliver: queue.Post);
        var heard = new List<(string From, int Thread, long Frame)>();
        client.MessageReceived += (_, e) => heard.Add((e.Message.From, Environment.CurrentManagedThreadId, rt.Frame));
        client.Start();

        PushInbox.Send(dir["inbox"], "Professora Ana", "Prova", "Estudem as cores.", DateTimeOffset.Now);
        Assert.True(SpinWait.SpinUntil(() => queue.Posted == 1, Long), "the watch never found the message");
        Assert.Empty(heard);
        Assert.Equal(1, client.Count); // the list has it already; the game hears of it in its frame
        rt.RunFrame(1 / 60f, InputSnapshot.None);
        Assert.Equal(("Professora Ana", Environment.CurrentManagedThreadId, 0L), Assert.Single(heard));

        // A script's delivery between frames raises at once what the watch took in before it, once.
        PushInbox.Send(dir["inbox"], "Mãe", "Lanche", "Hora do lanche!", DateTimeOffset.Now);
        Assert.True(SpinWait.SpinUntil(() => queue.Posted == 2, Long), "the watch never found the second message");
        Assert.Equal(0, client.DeliverNow()); // nothing new in the inbox
        Assert.Equal("Mãe", heard[^1].From);
        rt.RunFrame(1 / 60f, InputSnapshot.None);
        Assert.Equal(2, heard.Count);
    }

    [Fact]
    public async Task A_copy_the_background_refresh_makes_is_the_games_from_the_next_frame_and_one_asked_for_at_once()
    {
        using var dir = new TempDir();
        using var rt = Game();
        var queue = new CountingQueue(rt);
        var document = dir["published.json"];
        File.WriteAllText(document, """{ "idNotiServ": true }""");
        using var remote = new RemoteSettingsService(RemoteSource.Parse(document, dir.Path), dir["remote/copy.json"], new Log(),
            new RemoteSettingsOptions { RefreshEvery = TimeSpan.FromMilliseconds(20), Deliver = queue.Post });
        remote.Start();

        Assert.True(SpinWait.SpinUntil(() => queue.Posted >= 1, Long), "the refresh never read the document");
        Assert.False(remote.GetBoolean("idNotiServ")); // the frame's reads agree until the next frame
        rt.RunFrame(1 / 60f, InputSnapshot.None);
        Assert.True(remote.GetBoolean("idNotiServ"));

        // A refresh asked for (a script's remote-set) is the game's copy when it returns, and an
        // older one posted meanwhile does not take it back.
        File.WriteAllText(document, """{ "idNotiServ": false, "x": true }""");
        Assert.True(await remote.RefreshAsync());
        Assert.False(remote.GetBoolean("idNotiServ"));
        rt.RunFrame(1 / 60f, InputSnapshot.None);
        Assert.False(remote.GetBoolean("idNotiServ"));
    }
}
