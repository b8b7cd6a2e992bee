/*
 * Defines the benchmark's options and turns a parsed command line into one BenchOptions object.
 * Each static Option serves twice: Command registers it with the parser, and Read uses it as the
 * key to fetch its value, so a new option needs a property, an Option, a place in Command's list
 * and a line in Read. Command calls the given function only when the parse result is invoked;
 * Parse uses that to capture the options without running a benchmark.
 */
using System.CommandLine;

namespace Tavo.Bench;

/// <summary>The benchmark's command line, on the same parser as the game's.</summary>
public sealed class BenchOptions
{
    /// <summary>
    /// Read sets every property, so on a parsed command line the defaults come from the options
    /// below. The numbers 5, 1200 and 20 stand in both places and must be changed together.
    /// </summary>
    public int Runs { get; private init; } = 5;
    public int Frames { get; private init; } = 1200;
    public int WarmLoads { get; private init; } = 20;
    /// <summary>
    /// Null means the folder is to be searched for. BenchCommand also uses null to let the
    /// NativeAOT game read the content it was published with.
    /// </summary>
    public string? Content { get; private init; }
    public string? Floor { get; private init; }
    public IReadOnlyList<string> Scenes { get; private init; } = [];
    /// <summary>Published NativeAOT folders of the game and the floor; published from the checkout when not given.</summary>
    public string? AotGame { get; private init; }
    /// <summary>
    /// Goes with AotGame. The parser does not check the pair; AotBuilds.Prepare does, and with only
    /// one given the benchmark runs on without NativeAOT figures.
    /// </summary>
    public string? AotFloor { get; private init; }
    /// <summary>
    /// Wins over given folders, because AotBuilds.Prepare tests it first.
    /// </summary>
    public bool NoAot { get; private init; }
    /// <summary>Only the speech recogniser's figures: no windows.</summary>
    public bool SpeechOnly { get; private init; }
    /// <summary>Only the class report's figures: no windows.</summary>
    public bool ReportOnly { get; private init; }
    /// <summary>Only the progress sync's figures, on a throwaway PostgreSQL server: no windows.</summary>
    public bool SyncOnly { get; private init; }

    private static readonly Option<int> RunsOption = Positive("--runs", "Runs of each program per scene; the median counts", 5);
    /// <summary>
    /// With 61 frames exactly one is left to measure. A value from 1 to 60 gets the special
    /// message, while 0 or less gets the general one.
    /// </summary>
    private static readonly Option<int> FramesOption = Positive("--frames", "Frames a run draws with no frame cap; the first 60 are start-up and are left out", 1200,
        least: 61, tooFew: "--frames must be above 60: the first 60 frames are start-up and are not measured");
    private static readonly Option<int> LoadsOption = Positive("--loads", "Warm in-process loads of each scene", 20);
    /// <summary>
    /// Each name needs its own flag: "--scene 3 --scene 7" asks for two scenes, while in "--scene 3
    /// 7" the 7 is an unexpected argument and an error.
    /// </summary>
    private static readonly Option<string[]> SceneOption = new("--scene")
    {
        Description = "Also measure this scene (repeatable)",
        HelpName = "NAME",
        Arity = ArgumentArity.ZeroOrMore,
        AllowMultipleArgumentsPerToken = false,
    };
    private static readonly Option<string?> FloorOption = new("--floor") { Description = "The floor program (default: the build next to this one)", HelpName = "Tavo.Floor.dll" };
    private static readonly Option<string?> ContentOption = new("--content") { Description = "The content folder (default: the nearest content/ upwards, else next to the game)", HelpName = "DIR" };
    private static readonly Option<string?> AotGameOption = new("--aot-game") { Description = "A published NativeAOT folder of the game (with --aot-floor)", HelpName = "DIR" };
    private static readonly Option<string?> AotFloorOption = new("--aot-floor") { Description = "A published NativeAOT folder of the floor (with --aot-game)", HelpName = "DIR" };
    private static readonly Option<bool> NoAotOption = new("--no-aot") { Description = "Measure the just-in-time builds only" };
    private static readonly Option<bool> SpeechOnlyOption = new("--speech-only") { Description = "Only the speech recogniser's figures (in-process, no windows)" };
    private static readonly Option<bool> SyncOnlyOption = new("--sync-only") { Description = "Only the progress sync's figures (10,000 players and 200 machines on a throwaway PostgreSQL server started with tools/test-postgres)" };
    private static readonly Option<bool> ReportOnlyOption = new("--report-only") { Description = "Only the class report's figures (tavo report over 40 players, NativeAOT unless --no-aot, and in-process)" };

    /// <param name="tooFew">What to say of a whole number under <paramref name="least"/>.</param>
    private static Option<int> Positive(string name, string description, int byDefault, int least = 1, string? tooFew = null)
    {
        // The range is checked while parsing, so a bad number is listed with the other
        // command-line errors before anything runs. The default applies when the option is absent,
        // the custom parser when it is given.
        return new Option<int>(name)
        {
            Description = description,
            HelpName = "N",
            DefaultValueFactory = _ => byDefault,
            CustomParser = r =>
            {
                // Anything but a single token becomes an empty text, which the parse below
                // refuses.
                var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
                // Only digits with an optional leading sign pass: "5.0", "1,000" and a number too
                // large for an int are refused. The sign is let through so that "-3" is read as a
                // number and then fails the range test.
                var whole = int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var n);
                if (whole && n >= least) return n;
                // For --frames, 30 gets the tooFew text, while 0 and "abc" get "takes a whole
                // number of 61 or more".
                r.AddError(whole && n >= 1 && tooFew != null ? tooFew : $"{name} takes a whole number of {least} or more, not \"{text}\"");
                // Only fills the return value beside the error; BenchCommand and Parse both stop
                // at the errors before reading options.
                return byDefault;
            },
        };
    }

    /// <summary>The command: <paramref name="run"/> is what it does with the options read.</summary>
    public static RootCommand Command(Func<BenchOptions, int> run)
    {
        var root = new RootCommand(
            "Tavo's benchmark: runs the game and the bare-Raylib floor program side by side for the heaviest shipped scene, " +
            "the letter-sound quiz \"5\" and every --scene given, the same with both compiled ahead of time (NativeAOT, published " +
            "from the checkout into the temporary folder unless given), and loads every shipped scene in-process. " +
            "Build both first: dotnet build -c Release Tavo.slnx");
        // An option missing from this list would be refused on the command line as unknown.
        foreach (var o in new Option[] { RunsOption, FramesOption, LoadsOption, SceneOption, FloorOption, ContentOption, AotGameOption, AotFloorOption, NoAotOption, SpeechOnlyOption, ReportOnlyOption, SyncOnlyOption })
            root.Options.Add(o);
        // The number run returns becomes the result of Invoke, and so the exit code.
        root.SetAction(r => run(Read(r)));
        return root;
    }

    /// <summary>
    /// An absent text option reads as null and an absent switch as false; Scenes alone is turned
    /// from null into an empty list, so callers can loop over it directly.
    /// </summary>
    private static BenchOptions Read(ParseResult r) => new()
    {
        Runs = r.GetValue(RunsOption),
        Frames = r.GetValue(FramesOption),
        WarmLoads = r.GetValue(LoadsOption),
        Scenes = r.GetValue(SceneOption) ?? [],
        Floor = r.GetValue(FloorOption),
        Content = r.GetValue(ContentOption),
        AotGame = r.GetValue(AotGameOption),
        AotFloor = r.GetValue(AotFloorOption),
        NoAot = r.GetValue(NoAotOption),
        SpeechOnly = r.GetValue(SpeechOnlyOption),
        ReportOnly = r.GetValue(ReportOnlyOption),
        SyncOnly = r.GetValue(SyncOnlyOption),
    };

    /// <summary>The options of <paramref name="args"/>; an <see cref="ArgumentException"/> with every problem on a bad command line.</summary>
    public static BenchOptions Parse(IReadOnlyList<string> args)
    {
        // Filled by the action when Invoke runs below, not by the parsing itself.
        BenchOptions? read = null;
        var result = Command(o => { read = o; return 0; }).Parse(args.ToArray());
        // Must come before Invoke, so that the caller gets every message in one exception, joined
        // by "; ".
        if (result.Errors.Count > 0) throw new ArgumentException(string.Join("; ", result.Errors.Select(e => e.Message)));
        result.Invoke();
        // Still null when the action did not run, as with --help, which the parser answers in its
        // place.
        return read ?? throw new ArgumentException("the options were not read");
    }
}
