using Tavo.Engine.Logging;
using Tavo.Game.Platform;
using Tavo.Services.SchoolMessages;

namespace Tavo.Tests.SchoolMessages;

/// <summary>The school's messages kept in a player's profile folder, with the mark of what was taken.</summary>
public class PlayerSchoolInboxTests
{
    private static SchoolMessage Message(long order, string title = "Aviso") =>
        new(order, new PushMessage(SchoolMessage.IdOf(order), "Professora Ana", $"{title} {order}", "Texto", DateTimeOffset.UnixEpoch.AddMinutes(order)));

    [Fact]
    public void What_is_kept_comes_back_with_its_mark_and_a_broken_file_is_set_aside_and_everything_taken_again()
    {
        using var dir = new Notices.TempDir();
        var file = dir[PlayerMessageFile.FileName];
        var log = new Log();
        var lines = new List<string>();
        using var _ = log.Listen(e => lines.Add(e.Message));

        var inbox = new PlayerSchoolInbox(file, log);
        // A row that is no message moves the mark past it all the same; one taken twice is kept once.
        Assert.True(inbox.Keep([Message(3), new SchoolMessage(4, null), Message(7)], DateTimeOffset.UtcNow));
        Assert.False(inbox.Keep([Message(7)], DateTimeOffset.UtcNow));
        Assert.Empty(inbox.Shown); // the game sees them once they are shown, in a frame
        inbox.Show();
        inbox.MarkAllRead();

        // The read marks are saved on a worker: read the file again until they are there.
        PlayerSchoolInbox again = null!;
        Assert.True(SpinWait.SpinUntil(() => { again = new PlayerSchoolInbox(file, log); again.Show(); return again.UnreadCount == 0; }, TimeSpan.FromSeconds(20)));
        Assert.Equal(7, again.DeliveredUpTo);
        Assert.Equal(["Aviso 3", "Aviso 7"], again.Shown.Select(r => r.Message.Title));
        Assert.All(again.Shown, r => Assert.True(r.FromSchool && r.Read));

        File.WriteAllText(file, """{ "version": 1, "deliveredUpTo": "sete", "messages": [] }""");
        var broken = new PlayerSchoolInbox(file, log);
        Assert.Equal(0, broken.DeliveredUpTo);
        var aside = Assert.Single(Directory.GetFiles(dir.Path, PlayerMessageFile.FileName + ".broken-*"));
        Assert.Contains("sete", File.ReadAllText(aside));
        Assert.Contains(lines, l => l.Contains(aside));
    }
}
