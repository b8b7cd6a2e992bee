/*
 * Runs the benchmark from command line to closing ratios line. The public Run parses the arguments
 * and, if they are sound, invokes the private Run, which finds the content folder and lets a
 * speech, sync or report mode answer alone. Otherwise it surveys the scenes in-process first,
 * because the survey decides which scenes get windows and supplies the census that Measure turns
 * into the floor program's arguments. Measure starts each program as a child process through
 * RunOne and reads back the metrics file that process wrote. A failure prints its reason to
 * standard error and comes back as null or false, which ends the run with a non-zero exit code.
 */
using System.Globalization;
using Tavo.Engine;
using Tavo.Engine.Content;
using Tavo.Engine.Raylib;
using Tavo.Engine.SceneFiles;
using Tavo.Processes;

namespace Tavo.Bench;

/// <summary>
/// tavo-bench: the game against the floor program (bare Raylib drawing the same rectangles, texts
/// and pictures) on the same display, several runs each, plus every shipped scene loaded in-process.
/// It builds nothing: both programs must be built first, in the same configuration. Its
/// <see cref="Program"/> hands over the game's build to measure.
/// </summary>
public static class BenchCommand
{
    /// <summary>
    /// Bounds one child process, not a scene: at the default 5 runs with the NativeAOT builds, a
    /// scene is 20 processes, each with its own two minutes.
    /// </summary>
    private static readonly TimeSpan RunTimeout = TimeSpan.FromMinutes(2);
    /// <summary>
    /// Keeps a decimal point in the figures whatever the machine's language, so the ratios line can
    /// be read by scripts.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    // The letter-sound quiz with its 27 letter buttons is always measured.
    private const string LetterQuiz = "5";

    /// <returns>0 when every run was measured, 1 when one failed, 2 on a wrong command line.</returns>
    public static int Run(string[] args, BenchedGame game)
    {
        // Parsing only collects values and errors; the benchmark starts at Invoke below. Testing
        // the errors in between gives a bad command line this tool's own messages and exit code 2.
        var result = BenchOptions.Command(options => Run(options, game)).Parse(args);
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) Console.Error.WriteLine($"tavo-bench: {e.Message}");
            Console.Error.WriteLine("Run 'tavo-bench --help' for the options.");
            return 2;
        }
        // Returns what the private Run returned, since the command's action passes that number
        // through.
        return result.Invoke();
    }

    private static int Run(BenchOptions options, BenchedGame game)
    {
        var o = Console.Out;

        // The content folder is settled before any mode is looked at, so even --sync-only ends
        // with 2 when none is found. A folder counts only if it has a "scenes" folder inside.
        var gameDll = game.Dll;
        var content = BenchPaths.Content(options.Content, gameDll);
        if (content == null)
        {
            Console.Error.WriteLine("tavo-bench: no content folder found; give one with --content DIR");
            return 2;
        }
        // The three modes are tested in the order speech, sync, report, and the first one set
        // wins: --report-only with --speech-only measures speech alone.
        if (options.SpeechOnly)
        {
            if (game.MeasureSpeech == null) Console.Error.WriteLine("tavo-bench: this build has no speech recogniser to measure");
            // A build without a recogniser yields null here, and null == true is false, so it ends
            // with 1 just as a failed measurement does.
            return game.MeasureSpeech?.Invoke(content, o) == true ? 0 : 1;
        }
        if (options.SyncOnly)
        {
            // The checkout is found by looking upwards for Tavo.slnx, from the game's folder first
            // and then from the current one.
            if (BenchPaths.Repo(gameDll) is not { } repo)
            {
                Console.Error.WriteLine("tavo-bench: the sync figures need the checkout's tools/test-postgres: run the benchmark from the checkout");
                return 2;
            }
            return SyncBench.Measure(repo, o, Console.Error) ? 0 : 1;
        }
        if (options.ReportOnly)
        {
            // Having no native programs does not end this mode: the reason is printed and the
            // report is measured with a null game path.
            var programs = AotBuilds.Prepare(options, gameDll, o, out var note);
            if (note != null) o.WriteLine($"  NativeAOT builds: {note}");
            return ReportBench.Measure(content, programs?.Game, o, Console.Error) ? 0 : 1;
        }
        // The note has two meanings. With a null path it says why there is no floor program; with
        // a path it warns that only the other configuration's build was found, and the run goes
        // on.
        var floorDll = BenchPaths.Floor(options.Floor, gameDll, out var floorNote);
        if (floorDll == null)
        {
            Console.Error.WriteLine($"tavo-bench: {floorNote}");
            return 2;
        }

        var config = game.Configuration;
        o.WriteLine($"Tavo benchmark: each scene runs in the floor program and in the game, runs of each: {options.Runs} (medians count),");
        o.WriteLine($"  {options.Frames} frames a run with no frame cap; the first 60 are start-up and are left out of the per-frame figures.");
        o.WriteLine($"  game:  {gameDll} ({config})");
        o.WriteLine($"  floor: {floorDll}");
        if (floorNote != null) o.WriteLine($"  note: {floorNote}");
        if (config != "Release") o.WriteLine("  note: a Debug build; figures worth comparing come from: dotnet build -c Release Tavo.slnx");
        o.WriteLine($"  content: {content}");

        // 1. Every shipped scene, loaded in-process with no window.
        var survey = SceneSurvey.Run(() => game.NewHeadlessRuntime(content), options.WarmLoads);
        PrintSurvey(o, survey);
        // Sign-in gets a runtime of its own, disposed before any window opens. A null result
        // prints nothing and does not stop the benchmark.
        using (var signIn = game.NewHeadlessRuntime(content))
            SignInFigures.Measure(signIn, Console.Error)?.Print(o);
        var heaviest = survey.Heaviest;
        if (heaviest == null)
        {
            Console.Error.WriteLine("tavo-bench: no scene could be loaded");
            return 1;
        }

        // 2. The scenes to measure in windows.
        var measured = new List<(string Name, string Why)> { (heaviest.Name, "the heaviest shipped scene") };
        // If the heaviest scene is "3", the quiz joins as a second entry, provided it loaded. If
        // the heaviest is "5" itself, its one entry is reworded instead of being measured twice. A
        // quiz that did not load is left out.
        if (heaviest.Name != LetterQuiz && survey.Scenes.Any(s => s.Name == LetterQuiz && s.Census != null))
            measured.Add((LetterQuiz, "the letter-sound quiz, 27 letter buttons"));
        else if (heaviest.Name == LetterQuiz)
            measured[0] = (LetterQuiz, "the heaviest shipped scene: the letter-sound quiz, 27 letter buttons");
        // Names already in the list are skipped, so --scene 5 twice costs nothing. An unknown or
        // unloadable name ends the run here, before the publish and the windows.
        foreach (var s in options.Scenes)
        {
            if (measured.Any(m => m.Name == s)) continue;
            if (!survey.Scenes.Any(e => e.Name == s && e.Census != null))
            {
                Console.Error.WriteLine($"tavo-bench: scene \"{s}\" is not a loadable shipped scene");
                return 2;
            }
            measured.Add((s, "asked for"));
        }

        // A null result only drops the NativeAOT figures; the just-in-time measurement still goes
        // ahead.
        var aot = AotBuilds.Prepare(options, gameDll, o, out var aotNote);
        if (aotNote != null) o.WriteLine($"  NativeAOT builds: {aotNote}");
        if (!ReportBench.Measure(content, aot?.Game, o, Console.Error)) return 1;

        // One display serves every scene and is disposed when this method returns, after the work
        // folder has been deleted.
        using var display = XServer.Get();
        o.WriteLine();
        o.WriteLine(display.Started ? $"Windows open on Xvfb {display.Display}, started for this run." : $"Windows open on DISPLAY {display.Display}.");

        // The random name keeps benchmarks running at the same time out of each other's metrics
        // and data folders.
        var work = Path.Combine(Path.GetTempPath(), "tavo-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        var figures = new List<SceneFigures>();
        try
        {
            foreach (var (name, why) in measured)
            {
                var entry = survey.Scenes.First(e => e.Name == name);
                var f = Measure(name, why, entry.Census!, survey, content, gameDll, floorDll, aot, options, display, work);
                // Returning from here still runs the finally block. Scenes already printed stay on
                // the screen, but no ratios line follows.
                if (f == null) return 1;
                figures.Add(f);
                BenchReport.PrintScene(o, f);
            }
        }
        finally
        {
            // A folder that cannot be deleted must not replace the result, as an exception leaving
            // this block would.
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }

        // 3. The slowest scene load of all: warm in-process loads and every load of the game runs.
        // The window loads of the NativeAOT game, which players run, are the ones held.
        var slowestInProcess = survey.SlowestWarm;
        // The loads are key and value pairs, a struct, so an empty sequence yields a pair with a
        // null Key. That is why the tests below look at Key and not at the pair.
        var slowestGame = figures.SelectMany(f => f.Game.SceneLoads.Concat(f.AotGame?.SceneLoads ?? [])).OrderByDescending(l => l.Value).FirstOrDefault();
        // Takes the larger of the two, with 0 for a missing one: 1.8 ms warm and 4.2 ms in a
        // window give 4.2. First in-process loads do not count and are printed apart.
        double slowest = Math.Max(slowestInProcess?.WarmLoadMs ?? 0, slowestGame.Key == null ? 0 : slowestGame.Value);
        var slowestAot = figures.SelectMany(f => f.AotGame?.SceneLoads ?? []).OrderByDescending(l => l.Value).FirstOrDefault();
        o.WriteLine();
        if (slowestAot.Key != null)
            o.WriteLine(string.Create(Inv, $"Slowest window load, NativeAOT: \"{slowestAot.Key}\" {slowestAot.Value:F2} ms (target < {BenchReport.LoadTargetMs:F0} ms)"));
        o.WriteLine(string.Create(Inv, $"Slowest scene load of any kind: {slowest:F2} ms"));
        if (slowestInProcess != null)
            o.WriteLine(string.Create(Inv, $"  in-process, warm: \"{slowestInProcess.Name}\" {slowestInProcess.WarmLoadMs:F2} ms (median of {options.WarmLoads} loads)"));
        if (survey.SlowestFirst is { } first)
            o.WriteLine(string.Create(Inv, $"  in-process, first load of a file: \"{first.Name}\" {first.FirstLoadMs:F2} ms"));
        if (slowestGame.Key != null)
            o.WriteLine(string.Create(Inv, $"  in the game's window runs: \"{slowestGame.Key}\" {slowestGame.Value:F2} ms (with its pictures and sounds)"));
        o.WriteLine(string.Create(Inv,
            $"Targets, for the NativeAOT release: start-up ≤ {BenchReport.StartupTarget:F1}× its floor, frame CPU ≤ {BenchReport.FrameTarget:F1}× floor, {BenchReport.AllocTarget:F0} bytes a frame, every window load < {BenchReport.LoadTargetMs:F0} ms, peak memory ≤ {BenchReport.MemoryTarget:F1}× floor; the just-in-time figures are printed, not held."));
        // The recogniser's figures are an extra in the full run: its result is not looked at and
        // leaves the exit code alone.
        game.MeasureSpeech?.Invoke(content, o);
        o.WriteLine(BenchReport.RatiosLine(figures, slowest));
        // Zero means everything was measured, not that the targets were met; a missed target shows
        // only in the printed figures.
        return 0;
    }

    /// <summary>
    /// Each round runs floor, game, NativeAOT floor and NativeAOT game in turn. The medians are
    /// taken once all rounds are done; a single failed run discards the scene and gives null.
    /// </summary>
    private static SceneFigures? Measure(string scene, string why, SceneCensus census, SceneSurvey survey, string content,
        string gameDll, string floorDll, AotBuilds.Programs? aot, BenchOptions options, XServer display, string work)
    {
        var env = new Dictionary<string, string>();
        if (display.Display.Length > 0) env["DISPLAY"] = display.Display;

        // The census counts become the floor's workload: a scene with 30 rectangles passes
        // "--rects 30", so both programs draw the same amount.
        var floorArgs = new List<string>
        {
            "--rects", census.Rectangles.ToString(Inv), "--texts", census.Texts.ToString(Inv),
            "--glyphs", census.Glyphs.ToString(Inv), "--pictures", census.Pictures.ToString(Inv),
            "--order", census.Order, "--content", content,
        };
        // The ! relies on every picture path in the census resolving to a file path inside the
        // content folder.
        foreach (var p in census.PicturePaths) { floorArgs.Add("--image"); floorArgs.Add(new ContentAssets(content).Inside(p)!); }

        var floorRuns = new List<RunMetrics>();
        var gameRuns = new List<RunMetrics>();
        var aotFloorRuns = new List<RunMetrics>();
        var aotGameRuns = new List<RunMetrics>();
        for (int run = 0; run < options.Runs; run++)
        {
            // Alternating the two programs spreads any drift of the machine over both.
            var floorFile = Path.Combine(work, $"floor-{scene}-{run}.json");
            var floor = RunOne("floor", floorDll, floorArgs.Concat(Common(options, floorFile)), env, floorFile);
            if (floor == null) return null;
            floorRuns.Add(floor);

            // Each run has its own data folder, so no run starts from what an earlier one saved.
            var dataDir = Path.Combine(work, $"data-{scene}-{run}");
            var gameFile = Path.Combine(work, $"game-{scene}-{run}.json");
            // The same window as the floor's: the opening's full-screen request is not followed while measuring.
            var gameArgs = new List<string> { "--scene", scene, "--data-dir", dataDir, "--content", content, "--windowed" };
            if (survey.Themes.TryGetValue(scene, out var theme)) gameArgs.AddRange(QuizStart.SetArguments(theme));
            var game = RunOne("game", gameDll, gameArgs.Concat(Common(options, gameFile)), env, gameFile);
            if (game == null) return null;
            gameRuns.Add(game);
            // Without native programs the round ends here, both NativeAOT lists stay empty, and
            // the result carries null for them.
            if (aot == null) continue;

            var aotFloorFile = Path.Combine(work, $"aot-floor-{scene}-{run}.json");
            var aotFloor = RunOne("NativeAOT floor", aot.Floor, floorArgs.Concat(Common(options, aotFloorFile)), env, aotFloorFile);
            if (aotFloor == null) return null;
            aotFloorRuns.Add(aotFloor);
            var aotGameFile = Path.Combine(work, $"aot-game-{scene}-{run}.json");
            // Swaps the value after the flag, data-5-0 becoming data-5-0-aot. The just-in-time run
            // has finished with the list, and the next round builds a new one.
            gameArgs[gameArgs.IndexOf("--data-dir") + 1] = dataDir + "-aot";
            // The release reads the content it was published with, its scenes packed, as a
            // player's does; only another content folder than the checkout's is named to it.
            var aotArgs = new List<string>(gameArgs);
            // Removes two entries, the flag and its folder, from the copy.
            if (options.Content == null) aotArgs.RemoveRange(aotArgs.IndexOf("--content"), 2);
            var aotGame = RunOne("NativeAOT game", aot.Game, aotArgs.Concat(Common(options, aotGameFile)), env, aotGameFile);
            if (aotGame == null) return null;
            aotGameRuns.Add(aotGame);
        }
        return new SceneFigures(scene, why, census, SceneFigures.MedianOf(floorRuns), SceneFigures.MedianOf(gameRuns))
        {
            AotFloor = aotFloorRuns.Count > 0 ? SceneFigures.MedianOf(aotFloorRuns) : null,
            AotGame = aotGameRuns.Count > 0 ? SceneFigures.MedianOf(aotGameRuns) : null,
        };
    }

    /// <summary>
    /// Both programs take these same arguments. The metrics path must be the one also given to
    /// RunOne, which reads the file afterwards.
    /// </summary>
    private static IEnumerable<string> Common(BenchOptions options, string metricsFile) =>
        new[] { "--frames", options.Frames.ToString(Inv), "--uncapped", "--metrics", metricsFile };

    /// <summary>
    /// Despite its name, dll is also the path of a native program in the NativeAOT runs.
    /// </summary>
    private static RunMetrics? RunOne(string what, string dll, IEnumerable<string> args, IReadOnlyDictionary<string, string> env, string metricsFile)
    {
        // The arguments arrive as a lazy sequence; the list fixes them for both the run and the
        // error message.
        var argList = args.ToList();
        var outcome = ChildProcess.Run(dll, argList, env, RunTimeout);
        // The first case that applies names the problem, so a run stopped by the limit reads "did
        // not finish within 120 s" whatever its exit code.
        string? problem = outcome.TimedOut ? $"did not finish within {RunTimeout.TotalSeconds:F0} s"
            : outcome.ExitCode != 0 ? $"exited with status {outcome.ExitCode}"
            : !File.Exists(metricsFile) ? "wrote no metrics file"
            : null;
        if (problem == null)
        {
            // An unreadable metrics file joins the other problems and is reported below; other
            // exceptions pass to the caller.
            try { return RunMetrics.Parse(File.ReadAllText(metricsFile), metricsFile); }
            catch (FormatException e) { problem = e.Message; }
        }
        Console.Error.WriteLine($"tavo-bench: the {what} run {problem}: {dll} {string.Join(' ', argList)}");
        if (outcome.Output.Length > 0) Console.Error.WriteLine(outcome.Tail(40));
        return null;
    }

    private static void PrintSurvey(TextWriter o, SceneSurvey survey)
    {
        o.WriteLine();
        o.WriteLine($"Shipped scenes loaded in-process, no window ({survey.Scenes.Count}):");
        o.WriteLine("  scene                    drawn  rects  texts  letters  pictures   first ms   warm ms");
        // Scenes that failed to load count as -1 and so come after one that draws 0. Ties go by
        // ordinal name, which puts "10" before "5".
        foreach (var e in survey.Scenes.OrderByDescending(e => e.Census?.Drawn ?? -1).ThenBy(e => e.Name, StringComparer.Ordinal))
        {
            if (e.Census is not { } c)
            {
                o.WriteLine($"  {e.Name,-22}  could not be loaded: {e.Error ?? "see the log"}");
                continue;
            }
            o.WriteLine(string.Create(Inv,
                $"  {e.Name,-22} {c.Drawn,6} {c.Rectangles,6} {c.Texts,6} {c.Glyphs,8} {c.Pictures,9} {e.FirstLoadMs,10:F2} {e.WarmLoadMs,9:F2}"));
        }
        if (survey.Heaviest is { } h) o.WriteLine($"  heaviest: \"{h.Name}\" ({h.Census})");
    }
}
