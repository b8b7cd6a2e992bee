using System.IO.Compression;
using System.Text;
using Tavo.Bench;
using Tavo.Engine.Storage;
using Tavo.Processes;
using Tavo.Tests.Host;

namespace Tavo.Tests.Windows;

/// <summary>
/// The Windows release as a family gets it, tried under Wine: the zip is a folder that plays as it
/// is, and the installer puts the game where a per-user install goes, with its shortcuts and its
/// entry in the list of apps, and takes it away again leaving the progress.
/// </summary>
public class WindowsReleaseTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);
    private const string InstallDir = WinePrefix.LocalAppData + @"\Programs\Tavo";
    private const string DataDir = WinePrefix.AppData + @"\Tavo";
    private const string CacheDir = WinePrefix.LocalAppData + @"\Tavo";
    private const string StartMenuEntry = WinePrefix.AppData + @"\Microsoft\Windows\Start Menu\Programs\Tavo.lnk";
    private const string DesktopShortcut = WinePrefix.UserProfile + @"\Desktop\Tavo.lnk";
    private const string UninstallKey = @"HKCU\Software\Microsoft\Windows\CurrentVersion\Uninstall\Tavo";

    [SkippableFact]
    public void The_zip_is_one_folder_with_the_game_its_libraries_content_and_licences_and_the_executable_carries_its_icon_and_version()
    {
        WinePrerequisites.Require();
        using var zip = ZipFile.OpenRead(WindowsRelease.Zip);
        var names = zip.Entries.Select(e => e.FullName).ToHashSet();
        var top = WindowsRelease.Name + "/";
        Assert.All(names, n => Assert.StartsWith(top, n));
        foreach (var file in new[] { "tavo.exe", "raylib.dll", "e_sqlite3.dll", "coreclr.dll", "content/scenes/abertura.yaml",
                     "content/scenes/notificaçoes.yaml", "LICENSE.txt", "THIRD-PARTY-NOTICES.txt", "LEIA-ME.txt", "tavo.ico" })
            Assert.True(names.Contains(top + file), $"the zip has no {file}");
        Assert.DoesNotContain(names, n => n.EndsWith(".pdb", StringComparison.Ordinal));
        Assert.Contains(names, n => n.StartsWith(top + "content/packed-scenes/", StringComparison.Ordinal) && !n.EndsWith('/'));

        // The game's own assemblies are compiled ahead of time for Windows (ReadyToRun), not IL alone.
        foreach (var assembly in new[] { "tavo.dll", "Tavo.Engine.dll", "Tavo.Game.dll" })
            Assert.True(IsReadyToRun(File.ReadAllBytes(Path.Combine(WindowsRelease.Folder, assembly))), $"{assembly} is not ReadyToRun");

        var exe = Path.Combine(WindowsRelease.Folder, "tavo.exe");
        var resources = Shell.Run("wrestool", "-l", exe);
        Assert.Contains("type=group_icon", resources);
        var versionFile = Path.Combine(TestPaths.NewTempFolder(), "version.bin");
        Shell.Run("wrestool", "-x", "--raw", "--type=16", "--output=" + versionFile, exe);
        var version = Encoding.Unicode.GetString(File.ReadAllBytes(versionFile));
        foreach (var field in new[] { "ProductName", "Tavo", "FileVersion", WindowsRelease.Version, "CompanyName" })
            Assert.Contains(field, version);
        // Every size of the packaging's icons, 16 to 256 pixels.
        var icons = Shell.Run("icotool", "-l", Path.Combine(WindowsRelease.Folder, "tavo.ico"));
        foreach (var size in new[] { 16, 24, 32, 48, 64, 128, 256 })
            Assert.Contains($"--width={size} --height={size}", icons);
    }

    [SkippableFact]
    public void The_installer_installs_silently_the_game_plays_and_the_uninstaller_takes_it_away_keeping_the_progress()
    {
        WinePrerequisites.Require();
        using var wine = WinePrefix.Create();

        // Twice: the second is an update over the first, whose uninstaller runs first and keeps the entry.
        for (int time = 1; time <= 2; time++)
        {
            var installed = wine.Run(WindowsRelease.Installer, Timeout, args: ["/S"]);
            Assert.True(installed.ExitCode == 0, $"the installer (time {time}): exit {installed.ExitCode}\n{installed.Output}");
            wine.WaitForAll();
        }
        var app = wine.UnixPath(InstallDir);
        foreach (var file in new[] { "tavo.exe", "uninstall.exe", "raylib.dll", "content/scenes/notificaçoes.yaml" })
            Assert.True(File.Exists(Path.Combine(app, file)), $"nothing installed at {InstallDir}\\{file}");
        Assert.True(File.Exists(wine.UnixPath(StartMenuEntry)), "no Start-menu entry");
        Assert.True(File.Exists(wine.UnixPath(DesktopShortcut)), "no desktop shortcut");
        var entry = wine.Run("reg", Timeout, args: ["query", UninstallKey]);
        Assert.True(entry.ExitCode == 0, $"no entry in the list of apps:\n{entry.Output}");
        foreach (var value in new[] { "DisplayName    REG_SZ    Tavo", $"DisplayVersion    REG_SZ    {WindowsRelease.Version}", "uninstall.exe\"", "QuietUninstallString", "DisplayIcon" })
            Assert.Contains(value, entry.Output);

        // The opening screen in a window, started from a checkout's folder (whose content it must
        // not take), looks as the Linux game's does; its data, cache and log go to the Windows places.
        var exe = InstallDir + @"\tavo.exe";
        using (var x = XServer.Private())
        {
            var shot = WinePrefix.UserProfile + @"\abertura.png";
            var run = wine.Run(exe, Timeout, x.Display, TestPaths.RepoRoot, "--windowed", "--screenshot", shot);
            Assert.True(run.ExitCode == 0, $"the installed game: exit {run.ExitCode}\n{run.Output}");
            var linuxShot = Path.Combine(TestPaths.NewTempFolder(), "abertura.png");
            var linux = GameProcess.Run(x.Display, Timeout, "--windowed", "--data-dir", Path.GetDirectoryName(linuxShot)!, "--screenshot", linuxShot);
            Assert.True(linux.ExitCode == 0, $"the Linux game: exit {linux.ExitCode}\n{linux.Output}");
            AssertLooksAlike(PngPixels.Read(linuxShot), PngPixels.Read(wine.UnixPath(shot)));
        }
        var log = File.ReadAllText(wine.UnixPath(CacheDir + @"\tavo.log"));
        Assert.Contains($"content {InstallDir}\\content, data {DataDir}, log {CacheDir}\\tavo.log.", log);
        Assert.True(File.Exists(wine.UnixPath(DataDir + @"\prefs.json")), $"no prefs.json in {DataDir}");
        // The release reads the scenes it was published with packed, as the Linux one does.
        Assert.DoesNotContain("read from its YAML", log);
        Assert.DoesNotContain("read from the YAML", log);
        Assert.DoesNotContain("packed scenes in", log);

        // Headless: an account made on the sign-in screen, the course's road to a lesson and a quiz,
        // and a spoken theme on a machine without speech recognition, all on the installed game.
        // The last is this folder's own: on Linux the recogniser is there and the quiz listens.
        foreach (var script in new[] { "scripts/startup/criar-conta.script", "scripts/course/basico-ingles.script", "Tavo.Tests/Windows/voz-indisponivel.script" })
        {
            var path = WinePrefix.WindowsPath(Path.Combine(TestPaths.RepoRoot, "tests", script));
            var run = wine.Run(exe, Timeout, args: ["--headless", "--data-dir", DataDir, "--script", path]);
            Assert.True(run.ExitCode == 0, $"{script} under Wine: exit {run.ExitCode}\n{run.Output}");
            Assert.Contains("checks held", run.Output);
        }
        // The grade is the signed-in player's, in their profile under the data folder.
        var data = wine.UnixPath(DataDir);
        Assert.Contains("\"notaFinal_6\"", AllProgress(data));
        Assert.True(File.Exists(wine.UnixPath(DataDir + @"\accounts.db")), "no accounts.db beside the progress");

        var removed = wine.Run(app + "/uninstall.exe", Timeout, args: ["/S"]);
        Assert.True(removed.ExitCode == 0, $"the uninstaller: exit {removed.ExitCode}\n{removed.Output}");
        wine.WaitForAll();
        Assert.False(Directory.Exists(app), $"left behind in {InstallDir}: {string.Join(", ", Directory.Exists(app) ? Directory.GetFileSystemEntries(app, "*", SearchOption.AllDirectories) : [])}");
        Assert.False(File.Exists(wine.UnixPath(StartMenuEntry)), "the Start-menu entry stayed");
        Assert.False(File.Exists(wine.UnixPath(DesktopShortcut)), "the desktop shortcut stayed");
        Assert.NotEqual(0, wine.Run("reg", Timeout, args: ["query", UninstallKey]).ExitCode);
        Assert.Contains("\"notaFinal_6\"", AllProgress(data));
        Assert.True(File.Exists(wine.UnixPath(DataDir + @"\accounts.db")), "the uninstaller took the accounts");
    }

    /// <summary>Every store file of a data folder, the machine's and each profile's, one after the other.</summary>
    private static string AllProgress(string dataDir) =>
        string.Concat(Directory.GetFiles(dataDir, Tavo.Engine.Storage.PreferenceStore.FileName, SearchOption.AllDirectories).Select(File.ReadAllText));

    /// <summary>The same scene drawn by the same code: all but a few pixels (the clock) alike.</summary>
    private static void AssertLooksAlike(PngPixels linux, PngPixels windows)
    {
        Assert.Equal((linux.Width, linux.Height), (windows.Width, windows.Height));
        int differing = 0;
        for (int i = 0; i < linux.Pixels.Length; i++)
        {
            uint a = linux.Pixels[i], b = windows.Pixels[i];
            for (int shift = 8; shift <= 24; shift += 8)
            {
                if (Math.Abs((int)((a >> shift) & 0xFF) - (int)((b >> shift) & 0xFF)) > 40)
                {
                    differing++;
                    break;
                }
            }
        }
        double share = differing / (double)linux.Pixels.Length;
        Assert.True(share < 0.02, $"{share:P1} of the Windows game's opening screen differs from the Linux game's");
        Assert.True(windows.DistinctColours() > 50, $"the Windows screenshot looks blank: {windows.DistinctColours()} colours");
    }

    /// <summary>Whether a PE file holds ReadyToRun code: its CLI header names a managed native header.</summary>
    private static bool IsReadyToRun(byte[] pe)
    {
        int header = BitConverter.ToInt32(pe, 0x3C);
        bool pe32Plus = BitConverter.ToUInt16(pe, header + 24) == 0x20B;
        int directories = header + 24 + (pe32Plus ? 112 : 96);
        int cliRva = BitConverter.ToInt32(pe, directories + 14 * 8);
        int sections = BitConverter.ToUInt16(pe, header + 6);
        int table = header + 24 + BitConverter.ToUInt16(pe, header + 20);
        for (int s = 0; s < sections; s++)
        {
            int at = table + s * 40;
            int va = BitConverter.ToInt32(pe, at + 12), size = BitConverter.ToInt32(pe, at + 16), raw = BitConverter.ToInt32(pe, at + 20);
            if (cliRva >= va && cliRva < va + size)
                return BitConverter.ToInt32(pe, cliRva - va + raw + 64) != 0;
        }
        return false;
    }
}
