/*
 * Exercises RemoteSettingsService, which answers boolean settings from a local copy and renews
 * that copy from a web address or a file. RefreshAsync reports whether the source could be read;
 * GetBoolean never waits for it and gives false for what it does not know. When a refresh fails
 * the last good copy stays in force, and most tests here check that from different sides.
 * LoopbackServer plays the published address, and a second service over the same folder plays the
 * next run. The last tests cover RemoteSource.Parse and RemoteDocument.With on their own.
 */
using System.Text;
using Tavo.Engine;
using Tavo.Engine.Logging;
using Tavo.Services;
using Tavo.Services.RemoteSettings;
using Tavo.Tests.Engine;

namespace Tavo.Tests.Notices;

public class RemoteSettingsTests
{
    /// <summary>
    /// The copy's path depends only on the folder, so two services made with the same folder share
    /// it. Pass lines only where the log matters; without a timeout a request gets 10 seconds.
    /// </summary>
    private static RemoteSettingsService Service(RemoteSource source, TempDir dir, List<LogEntry>? lines = null, TimeSpan? timeout = null)
    {
        var log = new Log();
        if (lines != null) log.Listen(e => { lock (lines) lines.Add(e); });
        return new RemoteSettingsService(source, dir["remote/copy.json"], log, new RemoteSettingsOptions { Timeout = timeout ?? TimeSpan.FromSeconds(10) });
    }

    [Fact]
    public async Task The_published_document_is_fetched_with_its_ETag_asked_again_with_If_None_Match_and_kept_across_runs()
    {
        using var dir = new TempDir();
        using var server = new LoopbackServer();
        server.Publish("""{ "idNotiServ": true, "mensagem": "olá", "outro": false }""");
        var source = RemoteSource.Parse(server.Address.ToString(), dir.Path);

        using (var remote = Service(source, dir))
        {
            Assert.False(remote.GetBoolean("idNotiServ")); // no copy yet
            Assert.True((await remote.RefreshAsync()));
            Assert.True(remote.GetBoolean("idNotiServ"));
            Assert.False(remote.GetBoolean("mensagem")); // not a boolean
            Assert.False(remote.GetBoolean("outro"));
            Assert.False(remote.GetBoolean("ausente"));
            // An unchanged document also counts as a successful refresh, so true does not mean
            // that something new was read.
            Assert.True((await remote.RefreshAsync())); // 304: the copy stays
            Assert.True(remote.GetBoolean("idNotiServ"));
        }
        // The first request has no copy and so sends no tag, which shows as null. The second sends
        // the tag that came with the first answer.
        lock (server.IfNoneMatch) Assert.Equal(new[] { null, "\"v1\"" }, server.IfNoneMatch);

        // The next run answers from the copy before it has asked anything, and asks with the copy's tag.
        using (var next = Service(source, dir))
        {
            // No refresh has run in this service yet, so the value can only come from the copy on
            // disk.
            Assert.True(next.GetBoolean("idNotiServ"));
            server.Publish("""{ "idNotiServ": false }""");
            Assert.True((await next.RefreshAsync()));
            Assert.False(next.GetBoolean("idNotiServ"));
        }
        // Index 2 is the third request counting both services. Its tag shows that the ETag is
        // stored with the copy and not just held in memory.
        lock (server.IfNoneMatch) Assert.Equal("\"v1\"", server.IfNoneMatch[2]);
    }

    /// <summary>
    /// Attribute arguments must be constants, so the rows below name an action and the test looks
    /// it up here. A row whose name has no entry fails with a KeyNotFoundException.
    /// </summary>
    private static readonly Dictionary<string, Action<LoopbackServer>> Breaks = new()
    {
        ["missing"] = s => s.Fail(404),
        ["refused"] = s => s.Fail(503),
        ["malformed"] = s => s.Publish("{ \"idNotiServ\": tru"),
        ["not an object"] = s => s.Publish("[true]"),
    };

    [Theory]
    [InlineData("missing", "404")]
    [InlineData("refused", "503")]
    [InlineData("malformed", "not valid JSON")]
    [InlineData("not an object", "not a JSON object")]
    public async Task A_document_that_is_missing_or_malformed_keeps_the_last_good_copy_and_is_reported_once(string what, string why)
    {
        var breakIt = Breaks[what];
        using var dir = new TempDir();
        using var server = new LoopbackServer();
        server.Publish("""{ "idNotiServ": true }""");
        var lines = new List<LogEntry>();
        using var remote = Service(RemoteSource.Parse(server.Address.ToString(), dir.Path), dir, lines);
        Assert.True((await remote.RefreshAsync()));

        breakIt(server);
        Assert.False((await remote.RefreshAsync()));
        // The failure repeats for the same reason, yet the single warning asserted below covers
        // both tries.
        Assert.False((await remote.RefreshAsync()));

        Assert.True(remote.GetBoolean("idNotiServ"));
        var warning = Assert.Single(lines, l => l.Level == LogLevel.Warning);
        Assert.Contains(why, warning.Message);
        Assert.Contains("stays", warning.Message);

        // A good document after a failure replaces the copy, and the log says so, which closes the
        // earlier warning.
        server.Publish("""{ "idNotiServ": false }""");
        Assert.True((await remote.RefreshAsync()));
        Assert.False(remote.GetBoolean("idNotiServ"));
        Assert.Contains(lines, l => l.Message.Contains("can be read again"));
    }

    [Fact]
    public async Task A_slow_server_never_holds_an_answer_and_times_out_keeping_the_copy()
    {
        using var dir = new TempDir();
        using var server = new LoopbackServer();
        server.Publish("""{ "idNotiServ": true }""");
        var lines = new List<LogEntry>();
        // Long enough that a busy machine cannot let the request time out before the reads below.
        using var remote = Service(RemoteSource.Parse(server.Address.ToString(), dir.Path), dir, lines, timeout: TimeSpan.FromSeconds(5));
        Assert.True((await remote.RefreshAsync()));

        // From here the server holds its answers back, so the next request stays open until the
        // client gives up.
        server.Answering.Reset();
        server.Publish("""{ "idNotiServ": false }""");
        var refresh = remote.RefreshAsync();
        // Asked is waited on twice because the first refresh already signalled it once. Only the
        // second signal shows that the pending request has reached the server.
        Assert.True(await server.Asked.WaitAsync(TimeSpan.FromSeconds(10)) && await server.Asked.WaitAsync(TimeSpan.FromSeconds(10)));
        // The request is out and unanswered: reads still answer, from the copy.
        Assert.False(refresh.IsCompleted);
        Assert.True(remote.GetBoolean("idNotiServ"));

        // The wait ends through the service's own 5-second timeout, which gives false and does not
        // throw.
        Assert.False((await refresh));
        Assert.True(remote.GetBoolean("idNotiServ"));
        Assert.Contains(lines, l => l.Level == LogLevel.Warning && l.Message.Contains("no answer within 5 s"));
    }

    [Fact]
    public async Task A_file_document_is_read_when_it_changes_and_a_missing_one_keeps_the_copy()
    {
        using var dir = new TempDir();
        var file = dir["escola/avisos.json"];
        Directory.CreateDirectory(dir["escola"]);
        // The relative path is resolved against the given data folder, so it names the same file
        // as the variable above.
        using var remote = Service(RemoteSource.Parse("escola/avisos.json", dir.Path), dir);
        // The folder exists but the file does not, which is a failed refresh and not an exception.
        Assert.False((await remote.RefreshAsync()));

        File.WriteAllText(file, """{ "idNotiServ": true }""");
        Assert.True((await remote.RefreshAsync()));
        Assert.True(remote.GetBoolean("idNotiServ"));

        File.Delete(file);
        Assert.False((await remote.RefreshAsync()));
        Assert.True(remote.GetBoolean("idNotiServ"));
    }

    [Fact]
    public async Task A_document_that_is_not_utf8_or_not_a_plain_file_is_reported_and_the_next_good_one_is_read()
    {
        using var dir = new TempDir();
        var lines = new List<LogEntry>();
        var file = dir["doc.json"];
        File.WriteAllText(file, """{ "idNotiServ": true }""");
        using var remote = Service(RemoteSource.OfFile(file), dir, lines);
        Assert.True(await remote.RefreshAsync());

        // A key's one byte that is not UTF-8 used to throw out of the refresh, which then never came again.
        File.WriteAllBytes(file, [.. "{ \"idNotiServ\": false, \""u8, 0xFF, .. "\": true }"u8]);
        Assert.False(await remote.RefreshAsync());
        Assert.Contains(lines, l => l.Level == LogLevel.Warning && l.Message.Contains("not UTF-8"));
        if (!OperatingSystem.IsWindows())
        {
            File.Delete(file);
            using (var p = System.Diagnostics.Process.Start("mkfifo", new[] { file })) p.WaitForExit();
            // Opening a FIFO to read would block without a writer; the limit turns such a hang
            // into a failure.
            Assert.False(await remote.RefreshAsync().WaitAsync(TimeSpan.FromSeconds(30)));
            Assert.Contains(lines, l => l.Message.Contains("a FIFO"));
            // The FIFO must go before the next write, which would otherwise open it and wait for a
            // reader instead of creating a plain file.
            File.Delete(file);
        }
        Assert.True(remote.GetBoolean("idNotiServ"));

        // These three bytes are the UTF-8 byte order mark, which must be skipped and not make the
        // document malformed.
        File.WriteAllBytes(file, [0xEF, 0xBB, 0xBF, .. "{ \"idNotiServ\": false }"u8]);
        Assert.True(await remote.RefreshAsync());
        Assert.False(remote.GetBoolean("idNotiServ"));
    }

    [Fact]
    public void A_broken_copy_is_kept_aside_and_every_value_reads_false_until_the_document_is_read()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir["remote"]);
        File.WriteAllText(dir["remote/copy.json"], "{ broken");
        var lines = new List<LogEntry>();
        // The source file does not exist and no refresh is made, so there is nothing to fall back
        // on but the broken copy.
        using var remote = Service(RemoteSource.OfFile(dir["nada.json"]), dir, lines);
        Assert.False(remote.GetBoolean("idNotiServ"));
        Assert.Single(Directory.GetFiles(dir["remote"], "copy.json.broken-*"));
        Assert.Contains(lines, l => l.Level == LogLevel.Error && l.Message.Contains("copy.json"));
    }

    [Theory]
    [InlineData("https://escola.example/tavo.json", null, "https://escola.example/tavo.json")]
    [InlineData("http://192.168.0.10:8080/a.json", null, "http://192.168.0.10:8080/a.json")]
    [InlineData("avisos.json", "avisos.json", null)]
    [InlineData("ftp://escola.example/a.json", null, null)]
    [InlineData("  ", null, null)]
    public void A_source_is_an_http_address_or_a_file(string text, string? file, string? address)
    {
        using var dir = new TempDir();
        // A row with neither result marks text that must be refused: another scheme such as ftp,
        // or blanks only.
        if (file == null && address == null)
        {
            Assert.Throws<FormatException>(() => RemoteSource.Parse(text, dir.Path));
            return;
        }
        var source = RemoteSource.Parse(text, dir.Path);
        // A source is one kind or the other, so the property of the kind not chosen must be null.
        Assert.Equal(file == null ? null : dir[file], source.File);
        Assert.Equal(address, source.Address?.ToString());
    }

    [Fact]
    public void Setting_a_key_keeps_every_other_member_and_refuses_a_broken_document()
    {
        var flipped = RemoteDocument.With("""{ "outro": 3, "idNotiServ": false, "lista": [1] }"""u8, "idNotiServ", true);
        var text = Encoding.UTF8.GetString(flipped);
        Assert.True(RemoteDocument.Parse(flipped)["idNotiServ"]);
        // The space after the colon is part of the check, so writing the document in compact form
        // would fail here.
        Assert.Contains("\"outro\": 3", text);
        Assert.Contains("\"lista\"", text);
        // Empty input counts as a document with no members, which lets a first flip create one.
        Assert.True(RemoteDocument.Parse(RemoteDocument.With(ReadOnlySpan<byte>.Empty, "idNotiServ", true))["idNotiServ"]);
        // Broken text throws, so that a caller does not replace someone's document with one that
        // has lost its other members.
        Assert.Throws<FormatException>(() => RemoteDocument.With("{ oops"u8, "idNotiServ", true));
    }
}
