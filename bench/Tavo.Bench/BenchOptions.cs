/*
 * Turns the bench command line into settings in one pass, with an index shared between the loop
 * and two local helpers that consume a flag's value. Bad syntax throws ArgumentException, whose
 * message BenchCommand prints above the usage text before returning 2. Whether the named folders,
 * programs and scenes exist is not checked here but later, by BenchPaths, AotBuilds and
 * BenchCommand.
 */
using System.Globalization;

namespace Tavo.Bench;

/// <summary>The bench subcommand's options.</summary>
public sealed class BenchOptions
{
    /// <summary>
    /// The initial values here are the defaults when a flag is absent. Usage repeats them as plain
    /// text, so change both together.
    /// </summary>
    public int Runs { get; private set; } = 5;
    public int Frames { get; private set; } = 1200;
    public int WarmLoads { get; private set; } = 20;
    public string? Content { get; private set; }
    public string? Floor { get; private set; }
    /// <summary>
    /// Keeps the names in the order given, duplicates included; BenchCommand skips the repeats.
    /// </summary>
    public List<string> Scenes { get; } = new();
    public bool Help { get; private set; }
    /// <summary>Published NativeAOT folders of the game and the floor; published from the checkout when not given.</summary>
    public string? AotGame { get; private set; }
    public string? AotFloor { get; private set; }
    public bool NoAot { get; private set; }
    /// <summary>Only the speech recogniser's figures: no windows.</summary>
    public bool SpeechOnly { get; private set; }

    public const string Usage =
        "usage: tavo bench [--runs N] [--frames N] [--loads N] [--scene NAME]... [--floor Tavo.Floor.dll] [--content DIR] [--aot-game DIR --aot-floor DIR | --no-aot] [--speech-only]\n" +
        "  Runs the game and the bare-Raylib floor program side by side, N runs each (the median counts),\n" +
        "  for the heaviest shipped scene, the letter-sound quiz \"5\" and every --scene given, and loads\n" +
        "  every shipped scene in-process. Build both first: dotnet build -c Release Tavo.slnx\n" +
        "  The same runs are made with both programs compiled ahead of time (NativeAOT), published from\n" +
        "  the checkout into the temporary folder (reused by later runs) unless given.\n" +
        "  --runs N       runs of each program per scene (default 5)\n" +
        "  --frames N     frames a run draws with no frame cap; the first 60 are left out (default 1200)\n" +
        "  --loads N      warm in-process loads of each scene (default 20)\n" +
        "  --scene NAME   also measure this scene (repeatable)\n" +
        "  --floor DLL    the floor program (default: the build next to this one)\n" +
        "  --content DIR  the content folder (default: the nearest content/ upwards, else next to tavo)\n" +
        "  --aot-game DIR, --aot-floor DIR  published NativeAOT folders of the game and the floor\n" +
        "  --no-aot       measure the JIT builds only\n" +
        "  --speech-only  only the speech recogniser's figures (in-process, no windows)";

    /// <summary>Throws <see cref="ArgumentException"/> with the reason on a bad command line.</summary>
    public static BenchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new BenchOptions();
        // A repeated flag overwrites its earlier value, except --scene, which adds. Parsing goes
        // on after --help, so a bad option behind it still throws.
        for (int i = 0; i < args.Count; i++)
        {
            // Moves the shared index onto the value, so the loop's own increment lands on the next
            // flag: for "--runs 3" it goes from 0 to 1 here, and the loop continues at 2.
            string Value()
            {
                if (i + 1 >= args.Count) throw new ArgumentException($"{args[i]} needs a value");
                return args[++i];
            }
            int Positive()
            {
                // Saved before Value moves the index; afterwards args[i] is the value, and the
                // message would name that instead of the flag.
                var flag = args[i];
                var text = Value();
                // NumberStyles.None accepts digits only, so "+5", "-5", " 5" and "1,000" are
                // refused, as are numbers too large for an int; 0 parses but fails the second
                // test.
                if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                    throw new ArgumentException($"{flag} takes a whole number of 1 or more, not \"{text}\"");
                return n;
            }
            switch (args[i])
            {
                case "--runs": o.Runs = Positive(); break;
                case "--frames":
                    o.Frames = Positive();
                    // The smallest accepted count is 61, which leaves one frame to measure.
                    if (o.Frames <= 60) throw new ArgumentException("--frames must be above 60: the first 60 frames are start-up and are not measured");
                    break;
                case "--loads": o.WarmLoads = Positive(); break;
                case "--scene": o.Scenes.Add(Value()); break;
                case "--floor": o.Floor = Value(); break;
                case "--content": o.Content = Value(); break;
                case "--speech-only": o.SpeechOnly = true; break;
                case "--aot-game": o.AotGame = Value(); break;
                case "--aot-floor": o.AotFloor = Value(); break;
                case "--no-aot": o.NoAot = true; break;
                case "-h" or "--help" or "-?": o.Help = true; break;
                default: throw new ArgumentException($"unknown option \"{args[i]}\"");
            }
        }
        return o;
    }
}
