using System.CommandLine;
using System.Globalization;
using Tavo.Accounts;
using Tavo.Engine.Input;
using Tavo.Engine.Logging;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;

namespace Tavo;

/// <summary>
/// The command line: <c>tavo</c> runs the game in a window; <c>--headless --script FILE</c> runs a
/// script without one; <c>validate</c> checks the scene files (the benchmark is tavo-bench). A wrong
/// option or value exits with status 2 and says what is wrong.
/// </summary>
public static class TavoCommandLine
{
    /// <summary>
    /// Differs from the 1 that validate returns for problems in the scene files, so a calling
    /// script can tell a mistyped command from a failed check.
    /// </summary>
    public const int UsageError = 2;

    private static readonly Option<string?> Scene = new("--scene") { Description = "Open this scene first, as if the player had come through the opening scene", HelpName = "NAME" };
    private static readonly Option<string[]> Set = new("--set")
    {
        Description = "Write a stored key before the first scene: KEY=int:3, KEY=float:0.5 or KEY=text:Olá (repeatable)",
        HelpName = "KEY=VALUE",
        Arity = ArgumentArity.ZeroOrMore,
        AllowMultipleArgumentsPerToken = false,
    };
    private static readonly Option<string?> Screenshot = new("--screenshot") { Description = "Save a PNG of the first scene once it has settled, then exit", HelpName = "FILE" };
    // Recursive: `tavo --data-dir D account list` and `tavo account list --data-dir D` are one option,
    // so a folder given before a subcommand is never parsed and then dropped.
    private static readonly Option<string?> DataDir = new("--data-dir")
    {
        Description = "Keep the store, the log, the accounts and the notices in this folder",
        HelpName = "DIR",
        Recursive = true,
    };
    private static readonly Option<string?> Content = new("--content") { Description = "Read scenes, pictures and sounds from this folder", HelpName = "DIR", Recursive = true };
    private static readonly Option<bool> Debug = new("--debug") { Description = "Show the developers' test buttons" };
    private static readonly Option<bool> NoSpeech = new("--no-speech") { Description = "Start with speech recognition unavailable, as on a machine without it" };
    private static readonly Option<bool> Windowed = new("--windowed") { Description = "Keep the window a window when the game asks for full screen (F11 still switches)" };
    private static readonly Option<int?> Seed = new("--seed") { Description = "Fix the random source", HelpName = "N" };
    private static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window or sound (with --script)" };
    private static readonly Option<string?> Script = new("--script") { Description = "Run this script on the headless host", HelpName = "FILE" };
    private static readonly Option<string?> Step = new("--step") { Description = "Seconds per frame of the headless host (default 1/60)", HelpName = "S" };
    private static readonly Option<int?> Frames = new("--frames") { Description = "Exit after N frames", HelpName = "N" };
    private static readonly Option<bool> Uncapped = new("--uncapped") { Description = "Remove the 60 frames a second cap (for measuring)" };
    private static readonly Option<bool> Verbose = new("--verbose") { Description = "Keep the graphics library's own lines (driver, textures, audio device) in the log file" };
    private static readonly Option<string?> Metrics = new("--metrics") { Description = "Write the run's start-up, frame, memory and scene-load figures as JSON at exit", HelpName = "FILE" };

    /// <param name="accountTerminal">Where <c>account</c> reads secrets and writes; the console when null (tests give their own).</param>
    public static RootCommand Build(Func<AccountCommand.Terminal>? accountTerminal = null)
    {
        var root = new RootCommand("Tavo — a language-learning quiz game: Portuguese-speaking children learn English or Spanish.");
        foreach (var o in new Option[] { Scene, Set, Screenshot, DataDir, Content, Debug, NoSpeech, Windowed, Seed, Headless, Script, Step, Frames, Uncapped, Metrics, Verbose })
            root.Options.Add(o);
        Content.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is string dir && !Directory.Exists(dir))
                r.AddError($"--content {dir}: there is no such folder; give the content folder, the one that holds scenes/");
        });
        root.SetAction(result => Launch(result));

        var validate = new Command("validate", "Check every scene file of the content folder; each problem with its file, line and fix");
        validate.SetAction(result => ValidateCommand.Run(ResolveContent(result), Console.Out));
        root.Subcommands.Add(validate);
        root.Subcommands.Add(NotifyCommand.Build(ResolveContent, DataDir));
        root.Subcommands.Add(Report.ReportCommand.Build(ResolveContent, DataDir));

        root.Subcommands.Add(AccountCommand.Build(DataDir, accountTerminal));

        return root;
    }

    public static int Run(string[] args)
    {
        var result = Build().Parse(args);
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) Console.Error.WriteLine($"tavo: {e.Message}");
            Console.Error.WriteLine("Run 'tavo --help' for the options.");
            return UsageError;
        }
        return result.Invoke();
    }

    /// <summary>
    /// Either --headless or --script selects the script run, so --script alone is enough. The
    /// checks go from the options themselves to the disk, and all of them come before the host
    /// starts, so a refused command line opens no window.
    /// </summary>
    private static int Launch(ParseResult result)
    {
        LaunchOptions options;
        // Only FormatException is caught, the type Read throws for a bad value; another exception
        // is not the user's typing and passes through.
        try { options = Read(result); }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"tavo: {e.Message}");
            return UsageError;
        }
        if (options.Headless || options.Script != null)
        {
            // For example, "--script a.txt --frames 10" stops here naming --frames, before the
            // script file is even looked for.
            if (WindowOnly(result) is string option)
            {
                Console.Error.WriteLine($"tavo: {option} is for the window, not for a script (a script sets keys with set-int, set-float and set-text, and loads scenes with load)");
                return UsageError;
            }
            if (options.Script == null)
            {
                Console.Error.WriteLine("tavo: --headless runs a script: give it with --script FILE");
                return UsageError;
            }
            if (!File.Exists(options.Script))
            {
                Console.Error.WriteLine($"tavo: the script {options.Script} does not exist");
                return UsageError;
            }
            // The option's validator does not cover this: it accepts a folder without scenes/, and
            // a folder that ResolveContent chose by itself never went through it.
            if (!Directory.Exists(Path.Combine(options.ContentDir, "scenes")))
            {
                Console.Error.WriteLine($"tavo: {options.ContentDir} holds no scenes/ folder: give the content folder with --content DIR");
                return UsageError;
            }
            return HeadlessRun.Run(options);
        }
        // Without --scene there is nothing to check here, and the null goes on to WindowRun.
        if (options.Scene != null && SceneProblem(options.ContentDir, options.Scene) is string problem)
        {
            Console.Error.WriteLine($"tavo: --scene {options.Scene}: {problem}");
            return UsageError;
        }
        // Implicit is false only when the user typed the option, so the default step does not
        // trigger this refusal. It is the counterpart of WindowOnly for the window run.
        if (result.GetResult(Step) is { Implicit: false })
        {
            Console.Error.WriteLine("tavo: --step sets the frame step of a script run: use it with --headless --script FILE");
            return UsageError;
        }
        return WindowRun.Run(options);
    }

    /// <summary>Why <paramref name="name"/> cannot open first, or null: a mistyped name would otherwise run the opening scene instead.</summary>
    private static string? SceneProblem(string contentDir, string name)
    {
        // A name that is its file's own (the usual case) needs no listing of the folder, which the
        // game's start makes again anyway; Linux's file names match exactly, as the listing does.
        if (OperatingSystem.IsLinux() && name.Length > 0 && name.IndexOf('/') < 0
            && File.Exists(Path.Combine(contentDir, "scenes", name + ".yaml"))) return null;
        var names = Tavo.Engine.SceneFiles.SceneFileNames.List(Path.Combine(contentDir, "scenes"));
        if (names.ContainsKey(Tavo.Engine.SceneFiles.SceneFileNames.Compose(name))) return null;
        var near = Tavo.Engine.SceneFiles.NameSuggestions.Closest(name, names.Keys);
        var hint = near == null ? "" : $"; did you mean \"{near}\"?";
        return $"no scene is named \"{name}\" in {Path.Combine(contentDir, "scenes")} (a scene's name is its file's name without .yaml){hint}";
    }

    /// <summary>The first window-only option given, if any: a script run would silently ignore it.</summary>
    private static string? WindowOnly(ParseResult result)
    {
        // Presence is tested, not value, so an explicit "--uncapped false" is refused as well.
        // With several given, the first in this list's order is named. An option that only the
        // window obeys belongs here, or a script run would accept it without effect.
        foreach (var o in new Option[] { Scene, Set, Screenshot, Frames, Uncapped, Metrics, Windowed })
            if (result.GetResult(o) is { Implicit: false }) return o.Name;
        return null;
    }

    private static LaunchOptions Read(ParseResult result)
    {
        var dataDirGiven = result.GetValue(DataDir);
        float step = 1 / 60f;
        if (result.GetValue(Step) is string stepText)
        {
            if (!float.TryParse(stepText, NumberStyles.Float, CultureInfo.InvariantCulture, out step) || !(step > 0) || !float.IsFinite(step))
                throw new FormatException($"--step {stepText}: give the seconds per frame as a positive number (0.02, or 1/60 by default)");
        }
        if (result.GetValue(Frames) is int f && f <= 0) throw new FormatException($"--frames {f}: give a positive number of frames");
        var settings = result.GetValue(Set) ?? Array.Empty<string>();
        CheckSettings(settings);
        // A folder that cannot be written still plays (saving nothing, and saying so); a file named
        // as the folder is a mistake in the command itself.
        if (dataDirGiven != null && File.Exists(dataDirGiven))
            throw new FormatException($"--data-dir {dataDirGiven}: that is a file; give a folder (it is made if it does not exist)");
        return new LaunchOptions
        {
            ContentDir = ResolveContent(result),
            PackedScenes = Published && result.GetValue(Content) == null,
            DataDir = dataDirGiven != null ? Path.GetFullPath(dataDirGiven) : GamePaths.DefaultDataDir(),
            DataDirGiven = dataDirGiven != null,
            LogFile = GamePaths.LogFile(dataDirGiven != null ? Path.GetFullPath(dataDirGiven) : null),
            Debug = result.GetValue(Debug),
            NoSpeech = result.GetValue(NoSpeech),
            Windowed = result.GetValue(Windowed),
            Scene = result.GetValue(Scene),
            Settings = settings,
            Screenshot = result.GetValue(Screenshot),
            Seed = result.GetValue(Seed),
            Headless = result.GetValue(Headless),
            Script = result.GetValue(Script),
            Step = step,
            Frames = result.GetValue(Frames),
            Uncapped = result.GetValue(Uncapped),
            Metrics = result.GetValue(Metrics),
            Verbose = result.GetValue(Verbose),
        };
    }

    /// <summary>Every --set is checked before anything starts, so a typo never half-applies.</summary>
    private static void CheckSettings(IReadOnlyList<string> settings)
    {
        // Parsed only: a scratch store here cost the window's start several milliseconds of its
        // collections' first use, before the window began to open.
        try { GameBoot.CheckSettings(settings); }
        catch (FormatException e) { throw new FormatException($"--set {e.Message}"); }
    }

    private static string ResolveContent(ParseResult result) =>
        GamePaths.ContentDir(result.GetValue(Content), Environment.CurrentDirectory, AppContext.BaseDirectory,
            published: Published);

    /// <summary>The release (see <see cref="GamePaths.IsPublished"/>).</summary>
    private static bool Published => GamePaths.IsPublished();
}
