using Tavo.Engine;
using Tavo.Engine.Logging;

namespace Tavo;

/// <summary>Where the game finds its content and keeps its data and log, following each desktop's habits.</summary>
public static class GamePaths
{
    /// <summary>The preference store's folder: <c>$XDG_DATA_HOME/tavo</c> (default <c>~/.local/share/tavo</c>) on Linux, the application-data folder elsewhere.</summary>
    public static string DefaultDataDir()
    {
        if (OperatingSystem.IsLinux())
            return Path.Combine(XdgBase("XDG_DATA_HOME", ".local/share"), "tavo");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Tavo");
    }

    /// <summary>
    /// The log file: under <paramref name="dataDirGiven"/> when --data-dir was given, else
    /// <c>$XDG_STATE_HOME/tavo/tavo.log</c> on Linux and <c>%LOCALAPPDATA%\Tavo\tavo.log</c> on
    /// Windows, where the roaming folder that holds the progress is copied between a school's
    /// machines at each sign-in and is no place for a megabyte of one machine's log.
    /// </summary>
    public static string LogFile(string? dataDirGiven)
    {
        if (dataDirGiven != null) return Path.Combine(dataDirGiven, "tavo.log");
        if (OperatingSystem.IsLinux()) return Path.Combine(XdgBase("XDG_STATE_HOME", ".local/state"), "tavo", "tavo.log");
        if (OperatingSystem.IsWindows()) return Path.Combine(CacheDir(), "tavo.log");
        return Path.Combine(DefaultDataDir(), "tavo.log");
    }

    /// <summary>The graphics driver's libraries the last window loaded, for the next start to load early: <c>$XDG_CACHE_HOME/tavo/driver-libraries</c>.</summary>
    public static string DriverLibrariesFile() => Path.Combine(CacheDir(), "driver-libraries");

    private static string CacheDir()
    {
        if (OperatingSystem.IsLinux()) return Path.Combine(XdgBase("XDG_CACHE_HOME", ".cache"), "tavo");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Tavo");
    }

    /// <summary>
    /// Whether this executable is a release (<c>dotnet publish</c>) rather than a build in a
    /// checkout: a NativeAOT one always is, and a publish of any kind marks its assembly, which
    /// covers the Windows release that carries its runtime and JIT.
    /// </summary>
    public static bool IsPublished() =>
        !System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeSupported ||
        typeof(GamePaths).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false)
            .Cast<System.Reflection.AssemblyMetadataAttribute>().Any(a => a.Key == "TavoPublished" && a.Value == "true");

    /// <summary>
    /// The content folder: the one given, else the nearest <c>content/</c> holding <c>scenes/</c>
    /// from <paramref name="startDir"/> upwards (a checkout), else the one beside the executable.
    /// A <paramref name="published"/> game (the release) reads the content it was published with,
    /// wherever it is started from.
    /// </summary>
    public static string ContentDir(string? given, string startDir, string exeDir, bool published = false)
    {
        if (!string.IsNullOrEmpty(given)) return Path.GetFullPath(given);
        if (published && Directory.Exists(Path.Combine(exeDir, "content", "scenes"))) return Path.Combine(exeDir, "content");
        for (var dir = new DirectoryInfo(Path.GetFullPath(startDir)); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "scenes"))) return candidate;
        }
        return Path.Combine(exeDir, "content");
    }

    /// <summary>The font the window draws with: the first TTF under <c>content/fonts</c>.</summary>
    public static string? FontFile(string contentDir)
    {
        var dir = Path.Combine(contentDir, "fonts");
        if (!Directory.Exists(dir)) return null;
        var fonts = Directory.GetFiles(dir, "*.ttf");
        Array.Sort(fonts, StringComparer.Ordinal);
        return fonts.Length > 0 ? fonts[0] : null;
    }

    private static string XdgBase(string variable, string fallbackUnderHome)
    {
        var set = Environment.GetEnvironmentVariable(variable);
        // The XDG rules ignore a relative value.
        if (!string.IsNullOrEmpty(set) && Path.IsPathRooted(set)) return set;
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), fallbackUnderHome);
    }
}
