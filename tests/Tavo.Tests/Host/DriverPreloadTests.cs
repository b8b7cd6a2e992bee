/*
 * Checks DriverPreload.InSystemLibraryFolder, which says whether a listed library path may be
 * taken. The paths are made from the C library this process has mapped, so the file is a real
 * library and the verdict turns on where it lies, who owns it and who may write it. The first two
 * tests leave the list of system folders to the method, while the root-only theory passes a folder
 * of its own whose owners and modes it can change.
 */
using Tavo.Engine.Files;
using Tavo.Engine.Raylib;
using Tavo.Game.Stored;

namespace Tavo.Tests.Host;

/// <summary>
/// The list of driver libraries kept between starts lives in the player's cache folder, which the
/// player's account can write: only libraries in the system's own folders are ever loaded from it.
/// </summary>
public class DriverPreloadTests
{
    public static TheoryData<string> Refused => new() { "a copy elsewhere", "a link from elsewhere", "a climb out of a system folder", "a bare name", "missing" };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_listed_library_outside_the_system_s_folders_is_never_loaded(string kind)
    {
        var system = SystemLibrary();
        var folder = TestPaths.NewTempFolder();
        var planted = Path.Combine(folder, "libGLX_planted.so.0");
        // Only the chosen arm runs, so at most one file is planted. The climb begins with
        // /usr/lib/ as text, yet /usr/lib/../../tmp/x resolves to /tmp/x. The link is refused for
        // where it lies, although its target is a system library.
        string listed = kind switch
        {
            "a copy elsewhere" => Copy(system, planted),
            "a link from elsewhere" => File.CreateSymbolicLink(planted, system).FullName,
            "a climb out of a system folder" => "/usr/lib/../.." + Copy(system, planted),
            "a bare name" => "libGLX_mesa.so.0",
            _ => "/usr/lib/libGLX_gone.so.0",
        };

        Assert.False(DriverPreload.InSystemLibraryFolder(listed), listed);
    }

    [Fact]
    public void A_library_the_system_installed_is_taken()
    {
        // The counterpart of the refusals: a check that turned down every path would pass those
        // but fail here.
        Assert.True(DriverPreload.InSystemLibraryFolder(SystemLibrary()), SystemLibrary());
    }

    [SkippableTheory]
    [InlineData("root's, only root writes", true)]
    [InlineData("the player's", false)]
    [InlineData("root's, its group writes", false)]
    [InlineData("root's, in the player's folder", false)]
    [InlineData("a link of root's to the player's", false)]
    public void Only_a_library_root_owns_in_folders_root_owns_is_taken(string kind, bool taken)
    {
        if (OperatingSystem.IsWindows()) return;
        // A folder taken as a system one: made by root, so the owners can be set as the kind says.
        var folder = Path.Combine(TestPaths.NewTempFolder(), "lib");
        Directory.CreateDirectory(folder);
        // Only root can give files to another user, so without a folder owned by user 0 the case
        // is skipped, not failed.
        Skip.IfNot(Tavo.Engine.Files.BoundedFile.Facts(folder) is { Owner: 0 }, "setting a file's owner needs the tests to run as root");
        // Mode 755: everyone may enter, only the owner writes.
        File.SetUnixFileMode(folder, (UnixFileMode)0b111_101_101);
        var library = Copy(SystemLibrary(), Path.Combine(folder, "libGLX_test.so.0"));
        // Mode 644, so each kind below spoils one thing in an otherwise acceptable library.
        File.SetUnixFileMode(library, (UnixFileMode)0b110_100_100);
        const int Player = 65534;
        var listed = library;
        switch (kind)
        {
            case "the player's": Own(library, Player); break;
            // Mode 664 adds the group's write bit while root stays the owner.
            case "root's, its group writes": File.SetUnixFileMode(library, (UnixFileMode)0b110_110_100); break;
            case "root's, in the player's folder": Own(folder, Player); break;
            case "a link of root's to the player's":
                var target = Copy(SystemLibrary(), Path.Combine(folder, "libGLX_real.so.0"));
                Own(target, Player);
                // The link takes over the library's name, which must be free first. The link is
                // root's, the file behind it the player's.
                File.Delete(library);
                listed = File.CreateSymbolicLink(library, target).FullName;
                break;
        }
        Assert.Equal(taken, DriverPreload.InSystemLibraryFolder(listed, [folder + "/"]));
    }

    private static void Own(string path, int user)
    {
        using var chown = System.Diagnostics.Process.Start("chown", new[] { user.ToString(System.Globalization.CultureInfo.InvariantCulture), path });
        chown.WaitForExit();
        // A failed chown would leave the file root's, and the case would then test something else.
        Assert.Equal(0, chown.ExitCode);
    }

    /// <summary>The C library this process runs on, as the dynamic loader found it.</summary>
    private static string SystemLibrary() =>
        File.ReadLines("/proc/self/maps").Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "")
            .First(p => Path.GetFileName(p).StartsWith("libc.so", StringComparison.Ordinal));

    private static string Copy(string from, string to)
    {
        File.Copy(from, to);
        return to;
    }
}
