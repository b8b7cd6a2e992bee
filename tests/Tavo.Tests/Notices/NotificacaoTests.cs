/*
 * Tests the notice marker and the button that leads to the notifications. The marker shows while
 * the remote toggle agrees with the acknowledgement stored under idNotiDis, and a visit through
 * IrParaNotificacao stores the opposite of the toggle, which hides it until the toggle flips. Most
 * tests build a Harness through Game, load a screen and run frames, since the marker follows the
 * toggle frame by frame. The last test uses a real push client to check what the message and token
 * handlers log.
 */
using Tavo.Engine;
using Tavo.Engine.Audio;
using Tavo.Engine.Logging;
using Tavo.Game;
using Tavo.Game.Audio;
using Tavo.Game.Platform;
using Tavo.Game.Services;
using Tavo.Game.Stored;
using Tavo.Services;
using Tavo.Services.Push;
using Tavo.Tests.Foundation;

namespace Tavo.Tests.Notices;

public class NotificacaoTests
{
    /// <summary>
    /// With no names given the game gets home and the notifications screen. The toggle is handed
    /// back so that a test can flip it while the game runs.
    /// </summary>
    private static (Harness H, RemoteToggle Remote) Game(params string[] screens)
    {
        var remote = new RemoteToggle();
        return (NoticeScenes.Game(remote, new PushByHand(), screens.Length == 0 ? new[] { "home", "notificaçoes" } : screens), remote);
    }

    /// <summary>
    /// Both marker objects must agree before one of them can answer for the pair.
    /// </summary>
    private static bool MarkerShown(Harness h)
    {
        var n = h.Find<notificacao>();
        Assert.Equal(n.NotiIcon!.Active, n.NotiIcon2!.Active);
        return n.NotiIcon.Active;
    }

    /// <summary>
    /// The stored number counts as true when it is not 0, and the marker shows when that equals the
    /// toggle: true with 1 matches, while false with 7 compares false with true and hides it.
    /// </summary>
    [Theory]
    [InlineData(false, 0, true)]
    [InlineData(true, 1, true)]
    [InlineData(true, 0, false)]
    [InlineData(false, 1, false)]
    [InlineData(false, 7, false)] // any stored value but 0 is an acknowledgement
    public void The_marker_shows_while_the_remote_toggle_equals_the_acknowledgement(bool idNotiServ, int idNotiDis, bool shown)
    {
        var (h, remote) = Game();
        using var _ = h;
        remote.idNotiServ = idNotiServ;
        StoredKeys.idNotiDis.Write(h.Store, idNotiDis);
        h.Load("home");
        h.Frame();
        Assert.Equal(shown, MarkerShown(h));
        Assert.True(h.Runtime.App.RunInBackground);
    }

    [Fact]
    public void A_visit_acknowledges_the_notice_and_only_a_new_flip_of_the_remote_toggle_shows_it_again()
    {
        var (h, remote) = Game();
        using var _ = h;
        h.Load("home");
        h.Frame();
        Assert.True(MarkerShown(h)); // fresh install, remote false

        // The toggle is false, so the visit stores 1 and the two no longer agree. Further down the
        // toggle is true and the same call stores 0.
        h.Find<notificacao>().IrParaNotificacao("notificaçoes");
        Assert.Equal(1, StoredKeys.idNotiDis.Read(h.Store));
        // The acknowledgement is already stored by now; these frames give the scene change time to
        // finish.
        h.Frames(10);
        Assert.Equal("notificaçoes", h.Current);
        h.Load("home");
        h.Frame();
        Assert.False(MarkerShown(h));

        remote.idNotiServ = true; // a new notice, read on the very next frame
        h.Frame();
        Assert.True(MarkerShown(h));

        h.Find<notificacao>().IrParaNotificacao("notificaçoes");
        Assert.Equal(0, StoredKeys.idNotiDis.Read(h.Store));
        h.Frame();
        Assert.False(MarkerShown(h));
    }

    [Fact]
    public void Two_flips_with_no_visit_show_the_marker_and_hide_it_again()
    {
        var (h, remote) = Game();
        using var _ = h;
        // A stored 1 with the toggle at false is the state a visit leaves. The marker compares
        // present values and does not count flips, so a second flip before any visit cancels the
        // first.
        StoredKeys.idNotiDis.Write(h.Store, 1);
        h.Load("home");
        h.Frame();
        Assert.False(MarkerShown(h));
        remote.idNotiServ = true;
        h.Frame();
        Assert.True(MarkerShown(h));
        remote.idNotiServ = false;
        h.Frame();
        Assert.False(MarkerShown(h));
    }

    [Theory]
    [InlineData("home", true)]
    [InlineData("basico", true)] // unlike the command buttons
    [InlineData("play", false)]
    [InlineData("notificaçoes", false)]
    [InlineData("notificacoes", true)] // without the cedilla it is another scene
    public void IrParaNotificacao_clicks_and_restarts_the_music_unless_leaving_play_or_the_notifications(string leaving, bool restarts)
    {
        var (h, _) = Game(leaving, "notificaçoes");
        using var __ = h;
        h.Load(leaving);
        var som = h.Find<soundController>();
        // The second track is put on so that a restart can be seen: it must bring back musicas[0],
        // while a case without a restart keeps musicas[1].
        som.audioMusic!.Clip = som.musicas[1];
        // Sounds played while loading are left out by skipping the events counted so far.
        var mark = h.Audio.Events.Count;

        h.Find<notificacao>().IrParaNotificacao("notificaçoes");

        var played = h.Audio.Events.Skip(mark).Select(e => e.Clip).ToArray();
        // Order counts here: the click comes first, then the music if it restarts.
        Assert.Equal(restarts ? new[] { "botao", "musica1" } : new[] { "botao" }, played);
        Assert.Same(restarts ? som.musicas[0] : som.musicas[1], som.audioMusic.Clip);
        Assert.Equal(1, StoredKeys.idNotiDis.Read(h.Store));
        h.Frames(10);
        Assert.Equal("notificaçoes", h.Current);
    }

    [Theory]
    [InlineData(false)] // no sound controller at all
    [InlineData(true)]  // a controller with no music to restart
    public void IrParaNotificacao_that_cannot_click_or_restart_the_music_neither_acknowledges_nor_leaves(bool withController)
    {
        var remote = new RemoteToggle();
        // NoticeScenes.Game puts a sound controller in its opening scene, so the case without one
        // builds a bare harness and adds the screens and services itself.
        using var h = withController ? NoticeScenes.Game(remote, new PushByHand(), "home", "notificaçoes") : new Harness();
        if (!withController)
        {
            h.Add("home", () => NoticeScenes.Screen("home")).Add("notificaçoes", () => NoticeScenes.Screen("notificaçoes"));
            h.Runtime.Services.Add<IRemoteSettings>(remote).Add<IPushMessaging>(new PushByHand());
        }
        h.Load("home");
        // Emptied after the load, so that the failure comes from the button's call and not from
        // the start of the scene.
        if (withController) h.Find<soundController>().musicas = Array.Empty<SoundClip>();

        // The exception is caught and kept so that the state after it can be checked. The ten
        // frames would let a scene change through if the call had begun one before failing.
        var e = Record.Exception(() => h.Find<notificacao>().IrParaNotificacao("notificaçoes"));
        h.Frames(10);

        Assert.NotNull(e);
        Assert.Equal(0, StoredKeys.idNotiDis.Read(h.Store));
        Assert.Equal("home", h.Current);
    }

    [Fact]
    public void The_handlers_log_the_sender_and_never_the_token_and_go_with_their_screen()
    {
        // Disposal runs in reverse order: first the harness with its screens, then the push
        // client, and last the folder the client keeps its files in.
        using var dir = new TempDir();
        var remote = new RemoteToggle();
        using var push = new DesktopPushClient(dir["push"], dir["inbox"], new Log());
        using var h = NoticeScenes.Game(remote, push, "home", "notificaçoes");
        h.Runtime.Services.Add<IPushMessaging>(push);
        h.Load("home");

        PushInbox.Send(dir["inbox"], "Professora Ana", "Prova", "Estudem as cores.", DateTimeOffset.Now);
        Assert.Equal(1, push.DeliverNow());
        // The token line need not be there as soon as the message is delivered, so the log is
        // polled for up to ten seconds.
        Assert.True(SpinWait.SpinUntil(() => h.Logged("Received Registration Token: "), TimeSpan.FromSeconds(10)));

        var token = File.ReadAllText(dir["push/token"]).Trim();
        // The length shows that a whole token was read, which gives the search for it in the log
        // below its meaning.
        Assert.Equal(64, token.Length);
        Assert.Contains(h.Lines, l => l.Message == "Received a new message from: Professora Ana");
        Assert.Contains(h.Lines, l => l.Message == "Received Registration Token: ");
        Assert.DoesNotContain(h.Lines, l => l.Message.Contains(token, StringComparison.Ordinal));

        // The next screen's component adds its own handlers; the first screen's went with it.
        h.Load("notificaçoes");
        PushInbox.Send(dir["inbox"], "Mãe", "", "Hora do lanche!", DateTimeOffset.Now);
        push.DeliverNow();
        // A handler left over from the home screen would log this message a second time.
        Assert.Single(h.Lines, l => l.Message == "Received a new message from: Mãe");
    }
}
