/*
 * Exercises the atomic file writer directly, and once through the sign-in file, on real temporary
 * folders. Each test looks at what is left on disk: the content, the Unix mode and the list of
 * files in the folder. The tests that compare modes are skipped on Windows; the failed write and
 * the parallel writers are checked there too.
 */
using Tavo.Engine;
using Tavo.Engine.Storage;
using Tavo.Services.Accounts;

namespace Tavo.Tests.Robustness;

/// <summary>The one writer every file of ours goes through: whole, owner-only, and nothing left behind.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")] // the mode checks skip there; the rest hold everywhere
public class AtomicFileTests
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    [SkippableFact]
    public void A_file_written_over_a_wider_one_is_owner_only_and_leaves_no_temporary_file()
    {
        Skip.If(OperatingSystem.IsWindows(), "Windows files carry no Unix mode");
        var folder = TestPaths.NewTempFolder();
        var path = Path.Combine(folder, "prefs.json");
        File.WriteAllText(path, "old");
        // Mode 644 on the old file: a writer that filled it in place, or copied its mode, would
        // leave it readable by others.
        File.SetUnixFileMode(path, OwnerOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        AtomicFile.Write(path, "new");

        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(path));
        // The folder's whole listing is compared, so a temporary file of whatever name would show.
        Assert.Equal(["prefs.json"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [SkippableFact]
    public void The_kept_sign_in_is_owner_only_even_over_a_leftover_temporary_file_others_could_read()
    {
        Skip.If(OperatingSystem.IsWindows(), "Windows files carry no Unix mode");
        var folder = TestPaths.NewTempFolder();
        var session = new SessionFile(Path.Combine(folder, SessionFile.FileName));
        // What an older version or a crash may leave: a temporary name that anyone could read.
        var leftover = session.Path + ".tmp";
        File.WriteAllText(leftover, "");
        // If the writer reused this name, the token would land in a file that others can read, and
        // the rename would carry that mode along.
        File.SetUnixFileMode(leftover, OwnerOnly | UnixFileMode.OtherRead);

        session.Write(new SessionFile.Saved("token", "u1", "ana@example.org", "Ana"));

        Assert.Equal(OwnerOnly, File.GetUnixFileMode(session.Path));
        Assert.Equal("token", session.Read(_ => { })!.Token);
        Assert.Equal("", File.ReadAllText(leftover)); // a file of that name is not the writer's to touch
    }

    [Fact]
    public void A_write_that_cannot_land_keeps_nothing_of_its_own_and_says_why()
    {
        var folder = TestPaths.NewTempFolder();
        var path = Path.Combine(folder, "permissions.json");
        Directory.CreateDirectory(path); // in the way of the rename

        // ThrowsAny also accepts classes derived from IOException, as the exact type is not part
        // of the rule.
        var e = Assert.ThrowsAny<IOException>(() => AtomicFile.Write(path, "{}"));

        Assert.Contains("permissions.json", e.Message);
        // GetFiles leaves out directories, so the blocking "permissions.json" folder does not
        // count, while an abandoned temporary file would.
        Assert.Empty(Directory.GetFiles(folder));
    }

    [Fact]
    public void Writers_of_one_file_at_once_each_land_whole()
    {
        var folder = TestPaths.NewTempFolder();
        var path = Path.Combine(folder, "received.json");
        // Each text is 65,536 copies of one letter, from a to d, so a mix of two writers or a
        // cut-off write equals none of the four.
        var texts = Enumerable.Range(0, 4).Select(n => new string((char)('a' + n), 64 * 1024)).ToArray();

        Parallel.ForEach(texts, text =>
        {
            for (int i = 0; i < 20; i++) AtomicFile.Write(path, text);
        });

        // Which writer lands last is not fixed; the file need only match one text in full.
        Assert.Contains(File.ReadAllText(path), texts);
        Assert.Equal(["received.json"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [SkippableFact]
    public void A_shared_inbox_file_gets_the_mode_any_new_file_of_the_user_gets()
    {
        Skip.If(OperatingSystem.IsWindows(), "Windows files carry no Unix mode");
        var folder = TestPaths.NewTempFolder();
        // A plain file made by the same process shows the mode its umask gives, so the test holds
        // under any umask instead of assuming 644.
        var plain = Path.Combine(folder, "plain");
        File.WriteAllText(plain, "");
        var path = Path.Combine(folder, "message.json");

        AtomicFile.Write(path, "{}"u8, readableByOthers: true);

        Assert.Equal(File.GetUnixFileMode(plain), File.GetUnixFileMode(path));
    }
}
