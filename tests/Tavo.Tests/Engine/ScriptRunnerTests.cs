/*
 * Runs small scripts against scenes built in code and checks the status, the printed report and
 * the list of failures. Run wires a fresh host, runtime and runner for each script, and the tests
 * that need other scenes or a script file do this themselves. Button presses reach Painel, which
 * leaves a stored count and a log line, and the scripts' own expect commands look for those
 * traces. Three outcomes are told apart: passed, a check that failed while the run went on, and a
 * script refused before its first command.
 */
using Tavo.Bench;
using Tavo.Engine;
using Tavo.Engine.Core;
using Tavo.Engine.Headless;
using Tavo.Engine.Logging;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;
using Tavo.Tests.Speech;

namespace Tavo.Tests.Engine;

public class ScriptRunnerTests
{
    /// <summary>
    /// The target of the fixture's buttons and toggle. Somar leaves two traces, the stored
    /// "presses" and a log line, so a script can tell from either whether a press arrived. A
    /// missing "presses" key means Somar has not run.
    /// </summary>
    private sealed class Painel : Component
    {
        public int Presses;

        public void Somar()
        {
            Presses++;
            Store.SetInt("presses", Presses);
            Log.Info($"somou {Presses}");
        }

        /// <summary>
        /// Only requests the load, so the scene changes with the next frame. That is why the script
        /// below still expects "menu" right after clicking "ir" and runs one frame before expecting
        /// the new scene.
        /// </summary>
        public void Ir(string nomeCena) => Runtime.Scenes.Load(nomeCena);

        public void Mudou(bool on) => Log.Info($"mudou {on}");
    }

    // Each button has its own row, so a click through the pointer at its centre finds it.
    private static Button AddButton(SceneObject parent, string name, MethodBinding onClick)
    {
        // The child count is read before the new child is added, so the first button gets y 0 and
        // the second y 100. At 80 high, rows are 20 apart and do not overlap, and the first
        // button's centre is (150, 40).
        var o = parent.AddChild(new SceneObject(name, new Rect(0, 100 * parent.Children.Count, 300, 80)));
        o.AddComponent(new Image());
        var b = o.AddComponent(new Button { OnClick = onClick });
        o.AddChild(new SceneObject("texto")).AddComponent(new Label { Text = name });
        return b;
    }

    /// <summary>"menu": a painel with a live, a hidden and a dead button, a title, an input and a toggle; "notificaçoes": empty.</summary>
    private static CodeSceneSource Fixture() => new CodeSceneSource()
        .Add("menu", () =>
        {
            var root = new SceneObject("menu");
            var painel = root.AddChild(new SceneObject("painel"));
            var p = painel.AddComponent(new Painel());
            AddButton(painel, "somar", MethodBinding.To(p, p.Somar));
            AddButton(painel, "escondido", MethodBinding.To(p, p.Somar)).Object.Active = false;
            AddButton(painel, "morto", MethodBinding.To(p, p.Somar)).Interactable = false;
            AddButton(painel, "ir", MethodBinding.To<string>(p, p.Ir, "notificaçoes"));
            root.AddChild(new SceneObject("titulo")).AddComponent(new Label { Text = "Olá, \"amigo\"" });
            root.AddChild(new SceneObject("nome")).AddComponent(new TextInput());
            // The limit is there to be hit: "São" has 3 characters and the script types 8 more, "
            // Paulo!!", which makes 11. Cut to 9, this leaves "São Paulo".
            root.AddChild(new SceneObject("cidade")).AddComponent(new TextInput { Text = "São", CharacterLimit = 9 });
            root.AddChild(new SceneObject("som")).AddComponent(new Toggle { OnChanged = MethodBinding.To<bool>(p, p.Mudou) });
            return root;
        })
        .Add("notificaçoes", () => new SceneObject("notificaçoes"));

    private static (int Status, string Output, ScriptRunner Runner) Run(string script)
    {
        // The host is disposed on return, so the output is taken as text first. Callers use the
        // returned runner just for its Failures.
        using var host = new HeadlessHost(new Runtime(new RuntimeOptions { Scenes = Fixture() }));
        var output = new StringWriter();
        var runner = new ScriptRunner(host, output);
        var status = runner.Run(script, "t.script");
        return (status, output.ToString(), runner);
    }

    [Fact]
    public void A_script_whose_checks_all_hold_exits_0_and_a_scene_name_with_a_cedilla_loads()
    {
        // Order matters in this script. The pattern "somou *" takes the line "somou 1", and the
        // next expect-log goes on from there to find "somou 2". Typing appends to the text already
        // in "cidade".
        var (status, output, _) = Run("""
            # comments and blank lines are skipped

            set-text nomeTema "A família"
            load menu
            expect-scene menu
            click painel/somar   # a trailing comment
            click painel/somar
            expect-int presses 2
            expect-log "somou *"
            expect-log "somou 2"
            expect-text titulo "Olá, \"amigo\""
            type nome "Ana"
            expect-text nome "Ana"
            type cidade " Paulo!!"
            expect-text cidade "São Paulo"
            toggle som on
            expect-log "mudou True"
            expect-stored-text nomeTema "A família"
            expect-missing idTema
            click painel/ir
            expect-scene menu
            frames 1
            expect-scene notificaçoes
            """);
        Assert.True(status == ScriptExit.Passed, output);
        Assert.Contains("---- scene \"notificaçoes\"", output);
        Assert.Contains("somou 2", output);
    }

    [Fact]
    public void Clicks_on_a_hidden_or_not_interactable_button_do_nothing_and_are_no_failure()
    {
        // The presses are reported as having done nothing but count as no failure. The absent key
        // and the absent log line both confirm that Somar did not run.
        var (status, output, _) = Run("""
            load menu
            click painel/escondido
            click painel/morto
            expect-missing presses
            expect-no-log "somou*"
            expect-visible painel/escondido no
            expect-interactable painel/morto no
            """);
        Assert.True(status == ScriptExit.Passed, output);
        Assert.Contains("nothing happened: \"painel/escondido\" is hidden", output);
        Assert.Contains("nothing happened: \"painel/morto\" is not interactable", output);
    }

    [Fact]
    public void Every_failed_check_is_reported_with_its_line_what_was_expected_and_what_was_found()
    {
        var (status, output, runner) = Run("""
            load menu
            expect-text titulo "Adeus"
            expect-int presses 3
            click painel/sumir
            expect-scene menu
            """);
        Assert.Equal(ScriptExit.CheckFailed, status);
        Assert.Equal(3, runner.Failures.Count);
        // Found text is printed in the script's own quoting, with inner quotes escaped.
        Assert.Contains("FAIL t.script:2: expect-text titulo \"Adeus\"\n  expected: \"Adeus\"\n  found:    \"Olá, \\\"amigo\\\"\"", output);
        Assert.Contains("FAIL t.script:3", output);
        Assert.Contains("found:    no key \"presses\"", output);
        // A broken path names the missing part and lists what exists there.
        Assert.Contains("no \"sumir\" under \"painel\"; the children of \"painel\" are: \"somar\", \"escondido\", \"morto\", \"ir\"", output);
    }

    /// <summary>
    /// A null found means the press must get through to the button. Otherwise it is the text the
    /// report must give for what took the press.
    /// </summary>
    [Theory]
    [InlineData("panel", "the press at (150, 40) hit \"aviso\" (Image)")]
    [InlineData("dead button", "the press at (150, 40) hit \"aviso\" (Image, Button), not interactable")]
    [InlineData("hidden panel", null)]
    public void A_click_goes_through_the_pointer_and_fails_when_something_drawn_over_the_button_takes_it(string cover, string? found)
    {
        var scenes = Fixture().Add("coberta", () =>
        {
            // Takes the tree of "menu" from a second fixture and adds the cover to it, so this
            // scene has its own Painel and buttons.
            var root = Fixture().Build("menu", null!).Root;
            // Drawn after the painel, over its first button (its centre is at 150, 40).
            var aviso = root.AddChild(new SceneObject("aviso", new Rect(0, 0, 720, 400)) { Active = cover != "hidden panel" });
            aviso.AddComponent(new Image());
            // A button that is not interactable still takes the press instead of letting it
            // through to the one beneath.
            if (cover == "dead button") aviso.AddComponent(new Button { Interactable = false });
            return root;
        });
        using var host = new HeadlessHost(new Runtime(new RuntimeOptions { Scenes = scenes }));
        var output = new StringWriter();
        var runner = new ScriptRunner(host, output);
        // When covered, both the click and the count check fail, giving two failures. A click that
        // reported the cover but pressed the button anyway would give one.
        var status = runner.Run("load coberta\nclick painel/somar\nexpect-int presses 1\n", "t.script");

        if (found == null)
        {
            Assert.True(status == ScriptExit.Passed, output.ToString());
            return;
        }
        Assert.Equal(ScriptExit.CheckFailed, status);
        Assert.Contains($"FAIL t.script:2: click painel/somar\n  expected: the press to reach \"painel/somar\"\n  found:    {found}", output.ToString());
        Assert.Equal(2, runner.Failures.Count);              // and the button was not pressed
    }

    /// <summary>
    /// Each bad line is placed second in the script, hence "t.script:2" throughout. Columns count
    /// from 1: in the unclosed text case, "expect-log" takes 10 columns and a space the 11th, so
    /// the quote stands at 12.
    /// </summary>
    [Theory]
    [InlineData("clik painel/somar", "t.script:2: unknown command \"clik\"")]
    [InlineData("frames dez", "t.script:2: \"dez\" is not a whole number")]
    [InlineData("frames -1", "t.script:2: cannot run -1 frames")]
    [InlineData("set-float volume 0,5", "t.script:2: \"0,5\" is not a number")]
    [InlineData("expect-text titulo Olá", "t.script:2: the text Olá must be in double quotes")]
    [InlineData("expect-log \"sem fim", "t.script:2: the text that starts at column 12 has no closing quote")]
    [InlineData("expect-log \"a\\nb\"", "t.script:2: unknown escape \\n")]
    [InlineData("toggle som sim", "t.script:2: \"sim\" must be on or off")]
    [InlineData("expect-visible titulo", "t.script:2: expect-visible takes 2 arguments")]
    [InlineData("load notificacoes", "t.script:2: there is no scene \"notificacoes\"; did you mean \"notificaçoes\"?")]
    public void A_wrong_script_exits_2_with_file_and_line_and_runs_nothing(string badLine, string message)
    {
        // The lines around the bad one are valid, and the first would print a "---- scene" line if
        // it ran. Its absence shows that the whole script is checked before the first command
        // runs.
        var (status, output, _) = Run($"load menu\n{badLine}\nclick painel/somar\n");
        Assert.Equal(ScriptExit.ScriptError, status);
        Assert.Contains(message, output);
        Assert.DoesNotContain("somou", output);
        Assert.DoesNotContain("---- scene", output);
    }

    [Fact]
    public void Expect_log_looks_only_after_the_line_the_previous_one_matched_and_expect_no_log_shares_that_window()
    {
        var (status, output, runner) = Run("""
            load menu
            click painel/somar
            click painel/somar
            expect-log "somou 1"
            expect-log "somou 2"
            expect-no-log "somou 1"
            expect-log "somou 1"
            click painel/somar
            expect-log "somou 3"
            expect-log "somou 3"
            """);
        Assert.Equal(ScriptExit.CheckFailed, status);
        // A failure starts with file and line, as in "t.script:7:", so the second piece between
        // colons is the line number.
        Assert.Equal(new[] { 7, 10 }, runner.Failures.Select(f => int.Parse(f.Split(':')[1])).ToArray());
        Assert.Contains("found:    no lines", output);
    }

    [Fact]
    public void A_missing_script_file_exits_2()
    {
        using var host = new HeadlessHost(new Runtime(new RuntimeOptions { Scenes = Fixture() }));
        var output = new StringWriter();
        // The folder is new and empty, so the file cannot be read. RunFile turns that into a
        // status and a message instead of letting an exception out.
        var status = new ScriptRunner(host, output).RunFile(Path.Combine(TestPaths.NewTempFolder(), "nada.script"));
        Assert.Equal(ScriptExit.ScriptError, status);
        Assert.Contains("cannot read the script", output.ToString());
    }
}
