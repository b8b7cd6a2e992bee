/*
 * Runs a small two-scene game in code and shows dialogs over it, feeding input frame by frame or
 * through a ScriptRunner. Start builds the scenes and Dialog a closable overlay; both put in an
 * Ouvinte, whose Calls list shows who received a click, a key or a lifecycle hook. The tests
 * compare the scene's list with the dialog's to tell which side the input reached. Loading another
 * scene builds a new Ouvinte, so the scene's listener has to be fetched again after a load.
 */
using Tavo.Bench;
using Tavo.Engine;
using Tavo.Engine.Core;
using Tavo.Engine.Headless;
using Tavo.Engine.Input;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;

namespace Tavo.Tests.Engine;

/// <summary>
/// What is shown over the game: trees of objects (an advert, a notice, a dialog), modal, above
/// loads and first to hear Esc; and the window's bars, which take the pointer where they lie over it.
/// </summary>
public class OverlayTests
{
    /// <summary>Records what reaches it; with <see cref="EscCloses"/> set it is a dialog that Esc closes.</summary>
    private sealed class Ouvinte : Component, IKeyHandler
    {
        public readonly List<string> Calls = new();
        public SceneObject? EscCloses;

        public void Hit(string name) => Calls.Add(name);
        protected internal override void OnStart() => Calls.Add("start");
        /// <summary>
        /// Recorded once however many frames run, so Calls stays short enough to compare whole.
        /// </summary>
        protected internal override void OnFrame(float elapsed) { if (!Calls.Contains("frame")) Calls.Add("frame"); }
        protected internal override void OnDestroyed() => Calls.Add("destroyed");

        public bool OnKeys(in InputSnapshot input)
        {
            // False lets a key go on to the next handler, true ends its way here. That is how Esc
            // on a dialog stays hidden from the scene beneath.
            if (!input.Has(Keys.Escape)) return false;
            Calls.Add("esc");
            // Closing destroys the tree this handler belongs to, so "esc" is noted first and
            // "destroyed" comes after it. Without EscCloses the key is recorded and nothing
            // closes.
            if (EscCloses != null) Runtime.Scenes.Overlays.Close(EscCloses);
            return true;
        }
    }

    /// <summary>
    /// Clicking the button adds its own name to the target's Calls, so a test can tell buttons
    /// apart by text.
    /// </summary>
    private static SceneObject Button(SceneObject parent, string name, Rect rect, Ouvinte target)
    {
        var o = parent.AddChild(new SceneObject(name, rect));
        o.AddComponent(new Image());
        o.AddComponent(new Button { OnClick = MethodBinding.To<string>(target, target.Hit, name) });
        return o;
    }

    /// <summary>
    /// Both scenes have the same content and differ in name. The optional add step runs last, once
    /// per scene built, so it can look up "ouvinte" in the root it is given. The returned listener
    /// belongs to "menu".
    /// </summary>
    private static (Runtime Rt, Ouvinte Scene) Start(Action<SceneObject>? add = null)
    {
        var source = new CodeSceneSource();
        foreach (var name in new[] { "menu", "outra" })
            source.Add(name, () =>
            {
                var root = new SceneObject(name);
                var ouvinte = root.AddChild(new SceneObject("ouvinte")).AddComponent(new Ouvinte());
                // The centres are the points that the tests click: (100, 50) for "jogar" and (100,
                // 1050) for "sair".
                Button(root, "jogar", new Rect(0, 0, 200, 100), ouvinte);
                Button(root, "sair", new Rect(0, 1000, 200, 100), ouvinte);
                add?.Invoke(root);
                return root;
            });
        var rt = new Runtime(new RuntimeOptions { Scenes = source });
        Assert.True(rt.Scenes.LoadNow("menu"));
        return (rt, rt.Scenes.FindByType<Ouvinte>()!);
    }

    /// <summary>A dialog in the middle of the canvas: a panel, an "ok" button, and its own listener.</summary>
    private static (SceneObject Dialog, Ouvinte Own) Dialog()
    {
        var dialog = new SceneObject("aviso", new Rect(100, 400, 500, 400));
        dialog.AddComponent(new Image());
        var own = dialog.AddComponent(new Ouvinte());
        own.EscCloses = dialog;
        // The rect is relative to the dialog: 100 + 150 and 400 + 250 put the button at (250,
        // 650), so its centre on the canvas is (350, 700).
        Button(dialog, "ok", new Rect(150, 250, 200, 100), own);
        return (dialog, own);
    }

    /// <summary>
    /// A click takes two frames, a press and then a release at the same point.
    /// </summary>
    private static void Click(Runtime rt, float x, float y)
    {
        rt.RunFrame(1 / 60f, new InputSnapshot { MouseX = x, MouseY = y, MouseInside = true, MouseDown = true, MousePressed = true, Typed = "" });
        rt.RunFrame(1 / 60f, new InputSnapshot { MouseX = x, MouseY = y, MouseInside = true, MouseReleased = true, Typed = "" });
    }

    private static void Key(Runtime rt, Keys keys) => rt.RunFrame(1 / 60f, new InputSnapshot { Pressed = keys, Typed = "" });

    [Fact]
    public void An_overlay_takes_every_press_and_key_until_it_is_closed_and_stays_across_loads()
    {
        var (rt, scene) = Start();
        using var _ = rt;
        var (dialog, own) = Dialog();
        rt.Scenes.Overlays.Show(dialog);
        // Show runs OnStart at once, before any frame.
        Assert.Equal(new[] { "start" }, own.Calls);

        Click(rt, 100, 50);                                  // the scene's button, outside the dialog
        Key(rt, Keys.Tab);
        Assert.Equal("ok", rt.Ui.Selected?.Object.Name);     // Tab stays inside the dialog
        // "ok" is the one button in the dialog, so a second Tab must come round to it again and
        // not step out to the scene.
        Key(rt, Keys.Tab);
        Assert.Equal("ok", rt.Ui.Selected?.Object.Name);

        rt.Scenes.LoadNow("outra");
        scene = rt.Scenes.FindByType<Ouvinte>()!;
        Click(rt, 100, 1050);                                // the new scene's button: still covered
        Click(rt, 350, 700);                                 // the dialog's "ok"
        // The list holds neither "esc" nor "destroyed": the load left the dialog alive and still
        // taking clicks.
        Assert.Equal(new[] { "start", "frame", "ok" }, own.Calls);
        Assert.DoesNotContain("sair", scene.Calls);

        rt.Scenes.Overlays.Close(dialog);
        Assert.Equal("destroyed", own.Calls[^1]);
        Assert.False(dialog.ActiveInHierarchy);
        Click(rt, 100, 1050);
        Assert.Contains("sair", scene.Calls);
    }

    [Fact]
    public void Esc_closes_the_topmost_dialog_first_and_only_then_reaches_the_scene()
    {
        var (rt, scene) = Start();
        using var _ = rt;
        var (first, firstOwn) = Dialog();
        // Both dialogs have the same rect, so which one is on top follows from the order of the
        // Show calls.
        var (second, secondOwn) = Dialog();
        rt.Scenes.Overlays.Show(first);
        rt.Scenes.Overlays.Show(second);

        Key(rt, Keys.Escape);
        Assert.Same(first, rt.Scenes.Overlays.Top);
        Key(rt, Keys.Escape);
        Assert.Null(rt.Scenes.Overlays.Top);
        Assert.DoesNotContain("esc", scene.Calls);
        Key(rt, Keys.Escape);                                // now "back" on the scene
        Assert.Equal(new[] { "esc" }, scene.Calls.Where(c => c == "esc"));
        // One "esc" in each list: the first dialog did not hear the key that closed the second.
        Assert.Single(secondOwn.Calls, "esc");
        Assert.Single(firstOwn.Calls, "esc");
    }

    [Fact]
    public void Keys_a_field_does_not_use_go_on_to_the_handlers()
    {
        // The field spans y 200 to 260, clear of both buttons, so the click at (200, 230) selects
        // it.
        var (rt, scene) = Start(root => root.AddChild(new SceneObject("nome", new Rect(0, 200, 400, 60))).AddComponent(new TextInput()));
        using var _ = rt;
        var field = rt.Scenes.Current!.Find("nome")!.GetComponent<TextInput>()!;
        Click(rt, 200, 230);
        // The field gets text and an editing key before Esc. The listener ignores keys other than
        // Esc, so this frame leaves no mark in its list.
        rt.RunFrame(1 / 60f, new InputSnapshot { Pressed = Keys.Backspace, Typed = "a" });
        Key(rt, Keys.Escape);
        Assert.Same(field, rt.Ui.Selected);
        Assert.Equal(new[] { "esc" }, scene.Calls.Where(c => c == "esc"));
    }

    [Fact]
    public void A_script_click_under_an_overlay_fails_and_names_the_overlay()
    {
        var (rt, scene) = Start();
        using var host = new HeadlessHost(rt);
        var (dialog, _) = Dialog();
        // Now the dialog covers "jogar" at (100, 50) too. Its own button keeps its relative place
        // and moves to a centre of (250, 300).
        dialog.Rect = new Rect(0, 0, 720, 1280);             // full screen, like an advert
        rt.Scenes.Overlays.Show(dialog);
        var output = new StringWriter();
        var runner = new ScriptRunner(host, output);

        // The first command fails and the run still goes on to the second, which succeeds; the
        // status reports the failed check all the same.
        var status = runner.Run("click jogar\nclick aviso/ok\n", "t.script");

        Assert.Equal(ScriptExit.CheckFailed, status);
        Assert.Contains("FAIL t.script:1: click jogar\n  expected: the press to reach \"jogar\"\n  found:    the press at (100, 50) hit \"aviso\" (Image)", output.ToString());
        Assert.Single(runner.Failures);                      // the overlay's own button is found by path and pressed
        Assert.DoesNotContain("jogar", scene.Calls);
    }

    [Theory]
    [InlineData(WindowBarMode.TranslucentOverContent, false)]
    [InlineData(WindowBarMode.VisibleOverContent, false)]
    [InlineData(WindowBarMode.Visible, true)]                // the bar takes its own room: the game's bottom lies above it
    [InlineData(WindowBarMode.Hidden, true)]
    public void A_window_bar_over_the_game_takes_the_pointer_where_it_lies(WindowBarMode mode, bool reached)
    {
        // The button fills the lowest 60 units, y 1220 to 1280, which is where a bar lying over
        // the content would be. Its centre is the (360, 1250) in the message below.
        var (rt, scene) = Start(root => Button(root, "rodape", new Rect(0, 1220, 720, 60), root.Find("ouvinte")!.GetComponent<Ouvinte>()!));
        using var host = new HeadlessHost(rt);
        rt.App.Bars.Bottom.Mode = mode;
        var output = new StringWriter();

        var status = new ScriptRunner(host, output).Run("click rodape\n", "t.script");

        // Comparing the two booleans checks both directions: the script passes when the button is
        // reachable and fails when the bar covers it.
        Assert.True(reached == (status == ScriptExit.Passed), output.ToString());
        Assert.Equal(reached, scene.Calls.Contains("rodape"));
        if (!reached) Assert.Contains("found:    the press at (360, 1250) landed on the window's bottom bar", output.ToString());
    }
}
