/*
 * Runs the notify command's Send and Announce in process and judges them by exit status, captured
 * text and the files they leave. Each test works in its own temporary data folder, and Run hands
 * the command string writers where a console would be. The files are then read back with the
 * game's own readers, DesktopPushClient and RemoteDocument, so the tests also hold both sides to
 * one format. Status 0 means done, 1 means the document could not be flipped, and 2 means the
 * sender or all of the text was missing.
 */
using Tavo.Bench;
using Tavo.Engine;
using Tavo.Engine.Logging;
using Tavo.Services;
using Tavo.Services.Push;
using Tavo.Services.RemoteSettings;

namespace Tavo.Tests.Notices;

public class NotifyCommandTests
{
    private static (int Status, string Out, string Err) Run(Func<TextWriter, TextWriter, int> command)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var status = command(output, error);
        return (status, output.ToString(), error.ToString());
    }

    [Fact]
    public void Send_writes_one_whole_message_into_the_inbox_the_game_delivers()
    {
        using var dir = new TempDir();
        var (status, output, _) = Run((o, e) => NotifyCommand.Send(TestPaths.Content, dir.Path, "Professora Ana", "Prova", "Estudem as cores.", o, e));
        Assert.Equal(0, status);
        var file = Assert.Single(Directory.GetFiles(GameSettings.DefaultPushInbox(dir.Path)));
        Assert.Contains(Path.GetFileName(file), output);
        Assert.Empty(Directory.GetFiles(GameSettings.DefaultPushInbox(dir.Path), ".*")); // no temporary file left behind

        // The client reads the same default inbox that Send wrote to, so delivery shows that the
        // two agree on both the place and the format.
        using var client = new DesktopPushClient(dir["push"], GameSettings.DefaultPushInbox(dir.Path), new Log());
        client.DeliverNow();
        var m = Assert.Single(client.NewestFirst()).Message;
        Assert.Equal(("Professora Ana", "Prova", "Estudem as cores."), (m.From, m.Title, m.Body));
    }

    [Fact]
    public void Send_without_a_sender_or_any_text_writes_nothing()
    {
        using var dir = new TempDir();
        // A blank sender is refused even with a title. The next call has a sender but an empty
        // title and a body of one space, which counts as no text.
        Assert.Equal(2, Run((o, e) => NotifyCommand.Send(TestPaths.Content, dir.Path, " ", "Prova", "", o, e)).Status);
        Assert.Equal(2, Run((o, e) => NotifyCommand.Send(TestPaths.Content, dir.Path, "Ana", "", " ", o, e)).Status);
        // Exists is asked first because enumerating a missing folder throws. Either no inbox or an
        // empty one passes.
        Assert.False(Directory.Exists(GameSettings.DefaultPushInbox(dir.Path)) && Directory.EnumerateFileSystemEntries(GameSettings.DefaultPushInbox(dir.Path)).Any());
    }

    [Fact]
    public void Announce_flips_the_toggle_in_the_local_document_the_game_reads()
    {
        using var dir = new TempDir();
        var document = GameSettings.DefaultRemoteDocument(dir.Path);
        Assert.Equal(0, Run((o, e) => NotifyCommand.Announce(TestPaths.Content, dir.Path, o, e)).Status);
        // The test wrote no document beforehand, so the first flip goes from absent, which counts
        // as false, to true. The second goes back to false.
        Assert.True(RemoteDocument.Parse(File.ReadAllBytes(document))["idNotiServ"]);
        Assert.Equal(0, Run((o, e) => NotifyCommand.Announce(TestPaths.Content, dir.Path, o, e)).Status);
        Assert.False(RemoteDocument.Parse(File.ReadAllBytes(document))["idNotiServ"]);

        File.WriteAllText(document, "{ oops");
        var (status, _, error) = Run((o, e) => NotifyCommand.Announce(TestPaths.Content, dir.Path, o, e));
        Assert.Equal(1, status);
        Assert.Contains("nothing was changed", error);
        // The command must refuse text it cannot parse before it writes, or a hand-edited document
        // would be lost.
        Assert.Equal("{ oops", File.ReadAllText(document));
    }

    [Fact]
    public void Announce_on_a_published_address_says_where_to_flip_it()
    {
        using var dir = new TempDir();
        // With a web address in the settings there is no local document to flip, so the command
        // fails with 1 and names the address.
        File.WriteAllText(dir[GameSettings.FileName], """{ "notices": { "remoteSettings": "https://escola.example/tavo.json" } }""");
        var (status, _, error) = Run((o, e) => NotifyCommand.Announce(TestPaths.Content, dir.Path, o, e));
        Assert.Equal(1, status);
        Assert.Contains("https://escola.example/tavo.json", error);
    }
}
