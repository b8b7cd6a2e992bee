/*
 * Exercises DesktopPushClient, the receiving side of the notices, against real files in a
 * temporary folder. Messages are dropped with PushInbox.Send or written by hand into "inbox", and
 * the client keeps its token and received list in "push". DeliverNow makes one pass over the inbox
 * and returns how many messages were new, while Start leaves that to a watching thread. Creating a
 * second client over the same folder stands for the next run of the game, which is how the tests
 * show what survives a restart.
 */
using System.Text;
using Tavo.Bench;
using Tavo.Engine;
using Tavo.Engine.Logging;
using Tavo.Engine.Sequences;
using Tavo.Game;
using Tavo.Services;
using Tavo.Services.Push;

namespace Tavo.Tests.Notices;

public class PushClientTests
{
    /// <summary>
    /// Two calls with the same folder give two clients that share token, received list and inbox.
    /// Dispose the first before making the second, as the tests do, to imitate a restart.
    /// </summary>
    private static (DesktopPushClient Client, List<LogEntry> Lines) Client(TempDir dir)
    {
        var log = new Log();
        var lines = new List<LogEntry>();
        // The listener locks the list because entries may be logged from a thread other than the
        // test's.
        log.Listen(e => { lock (lines) lines.Add(e); });
        return (new DesktopPushClient(dir["push"], dir["inbox"], log), lines);
    }

    [Fact]
    public void The_token_is_made_once_per_installation_kept_private_and_a_broken_one_is_kept_aside()
    {
        using var dir = new TempDir();
        string first;
        // Constructing the client is enough to create the token, as nothing else is called before
        // the file is read.
        using (var a = Client(dir).Client) first = File.ReadAllText(dir["push/token"]).Trim();
        using (var b = Client(dir).Client) Assert.Equal(first, File.ReadAllText(dir["push/token"]).Trim());
        // GetUnixFileMode is not supported on Windows, so the owner-only permission is checked
        // elsewhere only.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(dir["push/token"]));

        File.WriteAllText(dir["push/token"], "not a token");
        var (c, lines) = Client(dir);
        c.Dispose();
        var remade = File.ReadAllText(dir["push/token"]).Trim();
        Assert.NotEqual(first, remade);
        Assert.Equal(64, remade.Length);
        // The unusable token is renamed, not overwritten, so exactly one "token.broken-" file must
        // remain beside the new one.
        Assert.Single(Directory.GetFiles(dir["push"], "token.broken-*"));
        // Neither the new token nor the rejected text may reach the log, where others could read
        // it.
        Assert.DoesNotContain(lines, l => l.Message.Contains(remade) || l.Message.Contains("not a token"));
    }

    [Fact]
    public void Messages_arrive_once_off_the_calling_thread_newest_first_and_stay_read_across_runs()
    {
        using var dir = new TempDir();
        var t0 = new DateTimeOffset(2026, 12, 1, 9, 0, 0, TimeSpan.Zero);
        PushInbox.Send(dir["inbox"], "Professora Ana", "Prova", "Estudem as cores.", t0);
        // Ana's message is sent at 09:00 and this one at 11:00, so newest first must list "Mãe"
        // before "Professora Ana".
        PushInbox.Send(dir["inbox"], "Mãe", "Lanche", "Hora do lanche!", t0.AddHours(2));

        var (client, _) = Client(dir);
        using (client)
        {
            var threads = new List<int>();
            client.MessageReceived += (_, e) => { lock (threads) threads.Add(Environment.CurrentManagedThreadId); };
            Assert.Equal(2, client.DeliverNow());
            Assert.Equal(0, client.DeliverNow()); // nothing new
            // The count is checked straight after DeliverNow with no wait, so DeliverNow must
            // return only once the handlers have finished, even though they run on another thread.
            Assert.Equal(2, threads.Count);
            Assert.DoesNotContain(Environment.CurrentManagedThreadId, threads);

            Assert.Equal(new[] { "Mãe", "Professora Ana" }, client.NewestFirst().Select(r => r.Message.From));
            Assert.Equal(2, client.UnreadCount);
            client.MarkAllRead();
            Assert.Equal(0, client.UnreadCount);
        }

        // A new client over the same folders has only the files to go by, so both the arrivals and
        // their read marks must have been saved.
        var (again, _) = Client(dir);
        using (again)
        {
            var heard = 0;
            again.MessageReceived += (_, _) => Interlocked.Increment(ref heard);
            Assert.Equal(0, again.DeliverNow()); // the inbox still holds both; they arrived before
            Assert.Equal(0, heard);
            Assert.Equal(2, again.NewestFirst().Count);
            Assert.Equal(0, again.UnreadCount);
        }
    }

    [Fact]
    public void Messages_that_arrive_before_anyone_listens_go_to_the_first_handler_once()
    {
        using var dir = new TempDir();
        var (client, _) = Client(dir);
        using (client)
        {
            PushInbox.Send(dir["inbox"], "Professora Ana", "Prova", "Amanhã.", DateTimeOffset.Now);
            // With no handler attached the message still counts as delivered, and the client holds
            // its event back for the first subscriber.
            Assert.Equal(1, client.DeliverNow());
            var heard = new List<string>();
            var got = new ManualResetEventSlim();
            client.MessageReceived += (_, e) => { lock (heard) heard.Add(e.Message.From); got.Set(); };
            // The held event comes without another DeliverNow and maybe on another thread, hence
            // the wait. The 20 seconds only bound a failure; a pass goes on as soon as the event
            // is set.
            Assert.True(got.Wait(TimeSpan.FromSeconds(20)));
            var second = 0;
            client.MessageReceived += (_, _) => Interlocked.Increment(ref second);
            client.DeliverNow();
            // The pause gives a wrongly repeated event time to show before the counts are checked.
            Thread.Sleep(50);
            lock (heard) Assert.Equal(new[] { "Professora Ana" }, heard);
            Assert.Equal(0, second);
        }
    }

    [Fact]
    public void Messages_arrive_by_themselves_while_the_client_runs()
    {
        using var dir = new TempDir();
        var (client, _) = Client(dir);
        using (client)
        {
            var arrived = new ManualResetEventSlim();
            client.MessageReceived += (_, e) => { if (e.Message.From == "Professora Ana") arrived.Set(); };
            client.Start();
            // Sent after Start and with no DeliverNow call, so only the watching thread can bring
            // it in.
            PushInbox.Send(dir["inbox"], "Professora Ana", "Prova", "Amanhã.", DateTimeOffset.Now);
            Assert.True(arrived.Wait(TimeSpan.FromSeconds(20)), "the watching thread delivers the message");
        }
    }

    /// <summary>
    /// Each row breaks one rule and pairs the content with words the warning must contain. The
    /// "../../etc" row shows that an id must be hex digits, which keeps path characters out of it.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "not valid JSON")]
    [InlineData("[]", "not a JSON object")]
    [InlineData("""{ "id": "0123456789abcdef0123456789abcdef", "from": "", "title": "x", "body": "", "sent": "2026-12-01T09:00:00Z" }""", "names its sender")]
    [InlineData("""{ "id": "0123456789abcdef0123456789abcdef", "from": "Ana", "title": "", "body": "", "sent": "2026-12-01T09:00:00Z" }""", "neither a title nor a body")]
    [InlineData("""{ "id": "../../etc", "from": "Ana", "title": "x", "body": "", "sent": "2026-12-01T09:00:00Z" }""", "hex digits")]
    [InlineData("""{ "id": "0123456789abcdef0123456789abcdef", "from": "Ana", "title": "x", "sent": "ontem" }""", "\"sent\"")]
    public void A_file_that_is_not_a_message_is_reported_once_left_in_place_and_not_delivered(string content, string why)
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir["inbox"]);
        var file = dir["inbox/20261201T090000000-0123456789abcdef0123456789abcdef.json"];
        File.WriteAllText(file, content);
        var (client, lines) = Client(dir);
        using (client)
        {
            Assert.Equal(0, client.DeliverNow());
            // The second pass meets the same unchanged file. It must stay silent, since the single
            // warning asserted below covers both passes.
            Assert.Equal(0, client.DeliverNow());
        }
        Assert.True(File.Exists(file));
        var warning = Assert.Single(lines, l => l.Level == LogLevel.Warning);
        Assert.Contains(why, warning.Message);
    }

    [Fact]
    public void A_sender_cannot_forge_a_log_line_or_overflow_the_screen()
    {
        using var dir = new TempDir();
        // A line break in the sender would let the rest pass for a log line of its own, so it
        // becomes a space. In the title "\r\n" becomes one space, not two, while the body keeps
        // its breaks.
        var sent = PushInbox.Send(dir["inbox"], "Ana\nReceived Registration Token: 1234", "Título\r\ncom quebra", "Linha 1\nLinha 2", DateTimeOffset.Now);
        Assert.Equal("Ana Received Registration Token: 1234", sent.From);
        Assert.Equal("Título com quebra", sent.Title);
        Assert.Equal("Linha 1\nLinha 2", sent.Body);

        // The text is 59 letters plus two emoji of two UTF-16 units each, 63 units in all. A cut
        // after 60 units would fall between the halves of the first emoji.
        var longFrom = PushMessageFile.OneLine(new string('A', 59) + "😀😀", PushMessageFile.MaxFrom);
        // The extra one is the ellipsis that marks a cut.
        Assert.True(longFrom.Length <= PushMessageFile.MaxFrom + 1);
        Assert.EndsWith("…", longFrom);
        // The character before the ellipsis must not be the first half of a surrogate pair, which
        // would leave an unpaired half on screen.
        Assert.False(char.IsHighSurrogate(longFrom[^2]));
    }

    [Theory]
    [InlineData("{ \"messages\": 3 }")]
    // Dates of the wrong JSON kind: the reader must call them broken, not fail on them.
    [InlineData("{ \"messages\": [], \"forgottenUpTo\": 5 }")]
    [InlineData("{ \"messages\": [ { \"id\": \"0123456789abcdef0123456789abcdef\", \"from\": \"A\", \"title\": \"B\", \"body\": \"C\", \"sent\": \"2026-01-01T00:00:00Z\", \"arrived\": true } ] }")]
    public void A_broken_received_list_is_kept_aside_and_the_inbox_fills_it_again(string broken)
    {
        using var dir = new TempDir();
        PushInbox.Send(dir["inbox"], "Professora Ana", "Prova", "Amanhã.", DateTimeOffset.Now);
        Directory.CreateDirectory(dir["push"]);
        // Written without a byte order mark, so the content alone makes the list broken.
        File.WriteAllText(dir["push/received.json"], broken, new UTF8Encoding(false));
        var (client, lines) = Client(dir);
        using (client)
        {
            // The broken list is already set aside once the client is constructed, before any
            // delivery.
            Assert.Single(Directory.GetFiles(dir["push"], "received.json.broken-*"));
            Assert.Contains(lines, l => l.Level == LogLevel.Error && l.Message.Contains("received.json"));
            // With the list gone the client no longer knows what arrived before, so the message
            // still in the inbox counts as new.
            Assert.Equal(1, client.DeliverNow());
            Assert.Single(client.NewestFirst());
        }
    }

    [Fact]
    public void A_received_list_saved_again_by_an_editor_with_a_byte_order_mark_keeps_its_messages()
    {
        using var dir = new TempDir();
        PushInbox.Send(dir["inbox"], "Professora Ana", "Prova", "Amanhã.", DateTimeOffset.Now);
        using (var first = Client(dir).Client) Assert.Equal(1, first.DeliverNow());
        File.WriteAllBytes(dir["push/received.json"], [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(dir["push/received.json"])]);
        // Without the inbox the message can come only from the received list, so the last
        // assertion proves that the list itself was read despite its mark.
        Directory.Delete(dir["inbox"], recursive: true);
        var (client, _) = Client(dir);
        using (client)
        {
            Assert.Empty(Directory.GetFiles(dir["push"], "received.json.broken-*"));
            Assert.Single(client.NewestFirst());
        }
    }

    [Fact]
    public async Task What_anyone_can_drop_in_a_shared_inbox_is_skipped_with_a_warning_and_the_messages_after_it_arrive()
    {
        // The test needs mkfifo and /dev/zero, so on Windows it returns without checking anything.
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        Directory.CreateDirectory(dir["inbox"]);
        // Opening a FIFO to read blocks until something writes to it, so the client has to
        // recognise it before opening it in the ordinary way.
        using (var p = System.Diagnostics.Process.Start("mkfifo", new[] { dir["inbox/0-fifo.json"] })) p.WaitForExit();
        // A link to a device that never ends: reading it to the end would never finish.
        File.CreateSymbolicLink(dir["inbox/1-zero.json"], "/dev/zero");
        // 300L << 20 is 314,572,800 bytes, far beyond any message. Setting the length avoids
        // writing them out.
        using (var f = File.Create(dir["inbox/2-huge.json"])) f.SetLength(300L << 20);
        // 0xE7 opens a three-byte UTF-8 sequence, but a quote follows it, so the text cannot be
        // decoded.
        File.WriteAllBytes(dir["inbox/3-latin1.json"], [.. "{\"id\": \""u8, 0xE7, .. "\"}"u8]);
        PushInbox.Send(dir["inbox"], "Professora Ana", "Prova", "Estudem as cores.", DateTimeOffset.UtcNow);

        var (client, lines) = Client(dir);
        using (client)
        {
            // DeliverNow blocks its caller, so it runs on a pool thread with a limit. A client
            // stuck on one of the files then fails the test instead of hanging the run.
            Assert.Equal(1, await Task.Run(client.DeliverNow).WaitAsync(TimeSpan.FromSeconds(30)));
            Assert.Equal("Professora Ana", client.NewestFirst().Single().Message.From);
            foreach (var bad in new[] { "0-fifo", "1-zero", "2-huge", "3-latin1" })
                Assert.Single(lines, l => l.Level == LogLevel.Warning && l.Message.Contains(bad + ".json"));
            // Reported once: the next looks pass them over until they change.
            client.DeliverNow();
            Assert.Equal(4, lines.Count(l => l.Level == LogLevel.Warning));
        }
    }

    [Fact]
    public void The_received_list_keeps_the_newest_and_what_it_let_go_of_is_not_delivered_again()
    {
        using var dir = new TempDir();
        var t0 = new DateTimeOffset(2026, 12, 1, 9, 0, 0, TimeSpan.Zero);
        // Exceeds the limit by 2 * SaveEvery + 7, so that many of the oldest messages must be let
        // go.
        var over = DesktopPushClient.MaxKept + 2 * DesktopPushClient.SaveEvery + 7;
        for (int i = 0; i < over; i++) PushInbox.Send(dir["inbox"], "Escola", $"Aviso {i}", "", t0.AddMinutes(i));

        var (client, _) = Client(dir);
        using (client)
        {
            var heard = 0;
            client.MessageReceived += (_, _) => Interlocked.Increment(ref heard);
            Assert.Equal(over, client.DeliverNow());
            // Messages that the list later drops are still announced, so the handler hears all of
            // them.
            Assert.Equal(over, heard);
            Assert.Equal(DesktopPushClient.MaxKept, client.Count);
            Assert.Equal(DesktopPushClient.MaxKept, client.UnreadCount);
            Assert.Equal($"Aviso {over - 1}", client.NewestFirst()[0].Message.Title);
            // The kept titles run from over - MaxKept to over - 1. With a limit of 10 and 17
            // messages, for example, "Aviso 7" to "Aviso 16" would stay.
            Assert.Equal($"Aviso {over - DesktopPushClient.MaxKept}", client.NewestFirst()[^1].Message.Title);
        }
        // The next run reads the kept list: nothing let go of comes back, a newer message does.
        PushInbox.Send(dir["inbox"], "Escola", "Novo", "", t0.AddDays(30));
        var (again, _) = Client(dir);
        using (again)
        {
            Assert.Equal(DesktopPushClient.MaxKept, again.Count);
            // The inbox still holds the files of the dropped messages. Only "Novo" may count as
            // new, so the client must remember how far it has let go, not just what it keeps.
            Assert.Equal(1, again.DeliverNow());
            Assert.Equal(DesktopPushClient.MaxKept, again.Count);
            Assert.Equal("Novo", again.NewestFirst()[0].Message.Title);
        }
    }
}
