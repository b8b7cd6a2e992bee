using Tavo.Engine.Raylib;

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
        Assert.True(DriverPreload.InSystemLibraryFolder(SystemLibrary()), SystemLibrary());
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
