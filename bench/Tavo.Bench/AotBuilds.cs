using System.Diagnostics;

using Tavo.Processes;

namespace Tavo.Bench;

/// <summary>
/// The game and the floor compiled ahead of time (NativeAOT), measured against each other as the
/// JIT builds are: the given published folders, or both published from the checkout into a folder
/// under the temporary folder that later runs reuse (the publish is incremental, with its own
/// intermediate files so it never touches the build being measured).
/// </summary>
public static class AotBuilds
{
    public const string GameProgram = "tavo", FloorProgram = "Tavo.Floor";

    public sealed record Programs(string Game, string Floor);

    /// <summary>The two native programs, or null with <paramref name="note"/> saying why there are none.</summary>
    public static Programs? Prepare(BenchOptions options, string gameDll, TextWriter o, out string? note)
    {
        note = null;
        if (options.NoAot)
        {
            note = "not measured (--no-aot)";
            return null;
        }
        if (options.AotGame != null || options.AotFloor != null)
        {
            if (options.AotGame == null || options.AotFloor == null)
            {
                note = "--aot-game and --aot-floor go together";
                return null;
            }
            var given = new Programs(Path.GetFullPath(Path.Combine(options.AotGame, GameProgram)), Path.GetFullPath(Path.Combine(options.AotFloor, FloorProgram)));
            note = !File.Exists(given.Game) ? $"{given.Game} does not exist" : !File.Exists(given.Floor) ? $"{given.Floor} does not exist" : null;
            return note == null ? given : null;
        }

        var repo = BenchPaths.Repo(gameDll);
        if (repo == null)
        {
            note = "no checkout to publish them from; give published folders with --aot-game DIR --aot-floor DIR";
            return null;
        }
        var root = Path.Combine(Path.GetTempPath(), "tavo-bench-aot");
        var programs = new Programs(Path.Combine(root, "game", GameProgram), Path.Combine(root, "floor", FloorProgram));
        o.WriteLine($"Publishing the ahead-of-time builds into {root} (the first time takes a minute or two) …");
        var started = Stopwatch.GetTimestamp();
        note = Publish(Path.Combine(repo, "src", "Tavo"), Path.Combine(root, "game"), root)
            ?? Publish(Path.Combine(repo, "bench", "Tavo.Floor"), Path.Combine(root, "floor"), root, "-p:PublishAot=true");
        if (note != null) return null;
        o.WriteLine($"  published in {Stopwatch.GetElapsedTime(started).TotalSeconds:F0} s");
        return programs;
    }

    private static string? Publish(string project, string output, string root, params string[] extra)
    {
        var psi = new ProcessStartInfo(ProcessRunner.DotnetHost());
        foreach (var a in new[] { "publish", project, "-c", "Release", "-r", "linux-x64", "-o", output, "--nologo", "-clp:NoSummary" }.Concat(extra))
            psi.ArgumentList.Add(a);
        psi.Environment["TAVO_BUILD_DIR"] = Path.Combine(root, "build");
        var outcome = ProcessRunner.Run(psi, TimeSpan.FromMinutes(20));
        if (outcome.TimedOut) return $"publishing {project} took over 20 minutes";
        return outcome.ExitCode == 0 ? null : $"publishing {project} failed (exit {outcome.ExitCode}):\n{outcome.Tail(20)}";
    }
}
