/*
 * Checks that the table of script commands is the single source for what a script may say. A
 * command added to the table must be parsed and run, one that is not in it must stop the script,
 * and two of one name must be refused. The remaining tests compare each command's usage text with
 * its arguments and with the tables in the manual, so changing a command means changing its usage
 * and the manual together.
 */
using System.Text.RegularExpressions;
using Tavo.Bench;
using Tavo.Engine;
using Tavo.Engine.Headless;
using Tavo.Engine.Scenes;
using Tavo.Scripts;

namespace Tavo.Tests.Engine;

/// <summary>The table of script commands: what a run knows is what the parser accepts, what runs, and what the manual lists.</summary>
public class ScriptVerbsTests
{
    private sealed class Painel : Component;

    /// <summary>A command only some hosts have, as the game's microphone and services are.</summary>
    private sealed class CountVerb : ScriptVerb
    {
        /// <summary>
        /// Keeps the numbers it was run with, so the test sees that the command ran once and that
        /// "3" arrived as a whole number.
        /// </summary>
        public readonly List<int> Counted = new();
        public override string Name => "count";
        public override IReadOnlyList<ScriptArg> Arguments { get; } = [ScriptArg.Count];
        public override string Usage => "count N";
        public override void Run(ScriptStep s, ScriptContext run) => Counted.Add(s.Whole);
    }

    private static HeadlessHost Host() =>
        new(new Runtime(new RuntimeOptions { Scenes = new CodeSceneSource().Add("menu", () => new SceneObject("menu")) }));

    [Fact]
    public void A_command_a_host_adds_is_parsed_and_run_and_without_it_the_script_is_refused_before_anything_runs()
    {
        var verb = new CountVerb();
        using (var host = Host())
        {
            var output = new StringWriter();
            // With returns a table for this runner and leaves Standard as it was, since the second
            // run, which uses the defaults, still does not know "count".
            var status = new ScriptRunner(host, output) { Verbs = ScriptVerbs.Standard.With(verb) }.Run("load menu\ncount 3\n", "t.script");
            Assert.True(status == ScriptExit.Passed, output.ToString());
            Assert.Equal([3], verb.Counted);
        }
        using (var host = Host())
        {
            var output = new StringWriter();
            var status = new ScriptRunner(host, output).Run("load menu\ncount 3\n", "t.script");
            Assert.Equal(ScriptExit.ScriptError, status);
            Assert.Contains("t.script:2: unknown command \"count\"", output.ToString());
            Assert.DoesNotContain("---- scene", output.ToString());
        }
    }

    [Fact]
    public void Two_commands_of_one_name_are_refused_when_the_table_is_made()
    {
        // Two separate instances clash because the name is what must be unique. The error comes
        // from With itself, before a runner or script is involved.
        var e = Assert.Throws<ArgumentException>(() => ScriptVerbs.Standard.With(new CountVerb(), new CountVerb()));
        Assert.Contains("\"count\"", e.Message);
    }

    [Fact]
    public void A_usage_names_its_command_and_has_one_word_per_argument()
    {
        Assert.All(GameScriptVerbs.All, v =>
        {
            // Splitting at spaces means an argument's placeholder must be one word. "count N"
            // gives two words, the name and one argument.
            var words = v.Usage.Split(' ');
            Assert.Equal(v.Name, words[0]);
            Assert.True(words.Length - 1 == v.Arguments.Count, $"{v.Name}: \"{v.Usage}\" for {v.Arguments.Count} arguments");
        });
    }

    // A row of a command table in the manual: | `USAGE` | what it does |
    private static readonly Regex Row = new(@"^\| `(?<usage>[a-z][a-z-]*(?: [^`]*)?)` \|", RegexOptions.Multiline);

    [Fact]
    public void The_manual_lists_every_command_of_the_games_scripts_with_its_usage_and_no_other()
    {
        var manual = File.ReadAllText(Path.Combine(TestPaths.RepoRoot, "docs", "scripts.md"));
        // A bar inside a table cell is written \| in the manual, so it is turned back into a plain
        // bar before comparing with the usage.
        var listed = Row.Matches(manual).Select(m => m.Groups["usage"].Value.Replace("\\|", "|")).ToList();
        var usages = GameScriptVerbs.All.Select(v => v.Usage).ToList();

        // The two differences catch opposite mistakes: a command missing from the manual, and a
        // row for a command that does not exist. A usage worded differently in the two places
        // shows up in both.
        Assert.Empty(usages.Except(listed));
        Assert.Empty(listed.Where(u => !u.StartsWith("--", StringComparison.Ordinal)).Except(usages));
    }
}
