namespace Tavo.Bench;

/// <summary>Finds the content folder and the floor program's build that matches this one.</summary>
public static class BenchPaths
{
    private const string FloorDll = "Tavo.Floor.dll";

    public static string? Content(string? given, string gameDll)
    {
        if (given != null) return Directory.Exists(Path.Combine(given, "scenes")) ? Path.GetFullPath(given) : null;
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
        {
            var c = Path.Combine(d.FullName, "content");
            if (Directory.Exists(Path.Combine(c, "scenes"))) return c;
        }
        var beside = Path.Combine(Path.GetDirectoryName(gameDll)!, "content");
        return Directory.Exists(Path.Combine(beside, "scenes")) ? beside : null;
    }

    /// <summary>
    /// The floor's dll: the one given, else the build of the same configuration and framework in the
    /// same output tree (bin/Tavo/Release/net10.0 → bin/Tavo.Floor/Release/net10.0 with TAVO_BUILD_DIR,
    /// src/Tavo/bin/… → bench/Tavo.Floor/bin/… without). <paramref name="note"/> says why none was found,
    /// or that only another configuration's build was.
    /// </summary>
    public static string? Floor(string? given, string gameDll, out string? note)
    {
        note = null;
        if (given != null)
        {
            if (File.Exists(given)) return Path.GetFullPath(given);
            note = $"the floor program {given} does not exist";
            return null;
        }
        var dir = new DirectoryInfo(Path.GetDirectoryName(Path.GetFullPath(gameDll))!);
        string tfm = dir.Name, config = dir.Parent?.Name ?? "Release";
        var outputRoot = dir.Parent?.Parent?.Parent?.FullName;       // …/bin with TAVO_BUILD_DIR
        var repo = FindRepo(dir) ?? FindRepo(new DirectoryInfo(Directory.GetCurrentDirectory()));

        IEnumerable<string> Candidates(string cfg)
        {
            if (outputRoot != null) yield return Path.Combine(outputRoot, "Tavo.Floor", cfg, tfm, FloorDll);
            var buildDir = Environment.GetEnvironmentVariable("TAVO_BUILD_DIR");
            if (!string.IsNullOrEmpty(buildDir)) yield return Path.Combine(buildDir, "bin", "Tavo.Floor", cfg, tfm, FloorDll);
            if (repo != null) yield return Path.Combine(repo, "bench", "Tavo.Floor", "bin", cfg, tfm, FloorDll);
        }

        foreach (var c in Candidates(config))
            if (File.Exists(c)) return c;
        var other = config == "Release" ? "Debug" : "Release";
        foreach (var c in Candidates(other))
            if (File.Exists(c))
            {
                note = $"the floor program is a {other} build and the game a {config} one; build both alike for a fair comparison";
                return c;
            }
        note = $"the floor program is not built; build it with: dotnet build -c {config} bench/Tavo.Floor (or the whole Tavo.slnx)";
        return null;
    }

    /// <summary>The checkout this build (or the current folder) belongs to, or null.</summary>
    public static string? Repo(string gameDll) =>
        FindRepo(new DirectoryInfo(Path.GetDirectoryName(Path.GetFullPath(gameDll))!)) ?? FindRepo(new DirectoryInfo(Directory.GetCurrentDirectory()));

    private static string? FindRepo(DirectoryInfo? d)
    {
        for (; d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Tavo.slnx"))) return d.FullName;
        return null;
    }
}
