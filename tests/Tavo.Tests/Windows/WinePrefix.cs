using System.Diagnostics;
using Tavo.Bench;
using Tavo.Engine.Sequences;
using Tavo.Tests.Host;

namespace Tavo.Tests.Windows;

/// <summary>
/// A Windows of the test's own: a fresh Wine prefix in a temporary folder, whose user is called
/// "João Silva", so every Windows place the game uses has a space and a non-ASCII letter in it.
/// Nothing reaches the real home folder: Wine's menu and file-type links are turned off and its
/// HOME is the prefix's own.
/// </summary>
public sealed class WinePrefix : IDisposable
{
    public const string User = "João Silva";
    public const string UserProfile = @"C:\users\" + User;
    public const string AppData = UserProfile + @"\AppData\Roaming";
    public const string LocalAppData = UserProfile + @"\AppData\Local";

    private static readonly TimeSpan BootTimeout = TimeSpan.FromMinutes(3);
    private readonly string _home;

    private WinePrefix(string root, string home)
    {
        Root = root;
        _home = home;
    }

    /// <summary>The prefix's folder on this machine (its C: drive is <c>drive_c</c> there).</summary>
    public string Root { get; }

    public static WinePrefix Create()
    {
        var folder = TestPaths.NewTempFolder();
        var prefix = new WinePrefix(Path.Combine(folder, "prefix"), Path.Combine(folder, "home"));
        Directory.CreateDirectory(prefix._home);
        var boot = prefix.Start("wineboot", "--init");
        // No offer to install Mono or Gecko while the prefix is made. The game needs neither, but
        // mscoree must stay on when it runs: Wine loads the runtime's IL-only libraries through it.
        boot.Environment["WINEDLLOVERRIDES"] += ";mscoree=d;mshtml=d";
        var outcome = GameProcess.Wait(boot, BootTimeout, "wineboot");
        Assert.True(outcome.ExitCode == 0, $"wineboot failed (exit {outcome.ExitCode}):\n{outcome.Output}");
        prefix.WaitForAll();
        Assert.True(Directory.Exists(prefix.UnixPath(AppData)), $"the prefix has no {AppData}:\n{outcome.Output}");
        return prefix;
    }

    /// <summary>Runs a Windows program (a path on this machine or in the prefix) under Wine and waits for it.</summary>
    public GameProcess.Outcome Run(string program, TimeSpan timeout, string? display = null, string? workingDir = null, params string[] args)
    {
        var start = Start("wine", [program, .. args]);
        if (display != null) start.Environment["DISPLAY"] = display;
        if (workingDir != null) start.WorkingDirectory = workingDir;
        return GameProcess.Wait(start, timeout, $"wine {Path.GetFileName(program)}");
    }

    /// <summary>Waits until every program of the prefix has ended (an uninstaller hands itself to a copy in the temporary folder and returns at once).</summary>
    public void WaitForAll()
    {
        var outcome = GameProcess.Wait(Start("wineserver", "-w"), BootTimeout, "wineserver -w");
        Assert.True(outcome.ExitCode == 0, $"wineserver -w: exit {outcome.ExitCode}\n{outcome.Output}");
    }

    /// <summary>Where a path on the prefix's C: drive (<c>C:\users\…</c>) is on this machine; a Z: path is this machine's own.</summary>
    public string UnixPath(string windowsPath)
    {
        if (windowsPath.Length < 3 || windowsPath[1] != ':' || windowsPath[2] != '\\') throw new ArgumentException($"not a Windows path: {windowsPath}");
        var rest = windowsPath[3..].Replace('\\', '/');
        return char.ToUpperInvariant(windowsPath[0]) switch
        {
            'C' => Path.Combine(Root, "drive_c", rest),
            'Z' => "/" + rest,
            _ => throw new ArgumentException($"no such drive in the prefix: {windowsPath}"),
        };
    }

    /// <summary>This machine's path as Wine's Z: drive shows it.</summary>
    public static string WindowsPath(string unixPath) => "Z:" + Path.GetFullPath(unixPath).Replace('/', '\\');

    public void Dispose()
    {
        try { GameProcess.Wait(Start("wineserver", "-k"), BootTimeout, "wineserver -k"); }
        catch (Exception) { /* a prefix whose server has already gone */ }
        try { Directory.Delete(Path.GetDirectoryName(Root)!, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>How to start <paramref name="program"/> (wine, wineserver, …) on this prefix, for a test that drives it while it runs.</summary>
    public ProcessStartInfo Start(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["WINEPREFIX"] = Root;
        start.Environment["WINEDEBUG"] = "-all";
        // No menu entries or file types on the host's desktop, no debugger over a crash (the crash is the exit status).
        start.Environment["WINEDLLOVERRIDES"] = "winemenubuilder.exe=d;winedbg.exe=d";
        start.Environment["USER"] = User;
        start.Environment["HOME"] = _home;
        foreach (var xdg in new[] { "XDG_DATA_HOME", "XDG_CONFIG_HOME", "XDG_CACHE_HOME", "XDG_STATE_HOME" })
            start.Environment.Remove(xdg);
        return start;
    }
}
