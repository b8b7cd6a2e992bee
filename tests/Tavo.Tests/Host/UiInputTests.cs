/*
 * Drives a headless runtime with hand-built input snapshots and checks which widget actions come
 * out. Most tests call Start, which loads a one-scene runtime holding a Recorder that the widgets'
 * bindings report to; they then push frames through Click, Key or Frame and compare the recorder's
 * list with the expected strings, order included. Held buttons, the selection, open lists and
 * carets live on in the runtime between frames, so each step in a test depends on the ones before
 * it. The load test builds its own runtime because it needs two scenes, and the rectangle test at
 * the end needs no runtime.
 */
using Tavo.Engine;
using Tavo.Engine.Core;
using Tavo.Engine.Input;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;
using Tavo.Tests.Engine;

namespace Tavo.Tests.Host;

/// <summary>Pointer and keyboard input turned into widget actions, driven headless with input snapshots.</summary>
public class UiInputTests
{
    /// <summary>
    /// A component, so that it sits in the scene and Calls can find it by type. Its methods match
    /// the signatures the widget bindings need, and the strings they add are what the asserts
    /// compare, so a change of wording here breaks the tests.
    /// </summary>
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        public void Hit(string name) => Calls.Add(name);
        public void Picked(int index) => Calls.Add($"picked {index}");
        /// <summary>
        /// At most two decimals with trailing zeros dropped, so 1f is recorded as "slid 1".
        /// </summary>
        public void Slid(float value) => Calls.Add($"slid {value:0.##}");
        public void Switched(bool on) => Calls.Add($"switched {on}");
    }

    // ---- fixture -------------------------------------------------------------------------------

    /// <summary>A scene built in code: a recorder, and whatever <paramref name="build"/> adds under the root.</summary>
    private static Runtime Start(Action<SceneObject, Recorder> build, Action<Runtime>? beforeLoad = null)
    {
        var source = new CodeSceneSource().Add("s", () =>
        {
            var root = new SceneObject("s");
            // Added before build runs, so that the bindings made there already have a target.
            var recorder = root.AddChild(new SceneObject("recorder")).AddComponent(new Recorder());
            build(root, recorder);
            return root;
        });
        var rt = new Runtime(new RuntimeOptions { Scenes = source });
        // Runs once the runtime exists but before any scene is loaded; the text tests use it to
        // put their own clipboard in place.
        beforeLoad?.Invoke(rt);
        // A scene that fails to load stops the test here instead of surfacing later as a null
        // lookup.
        Assert.True(rt.Scenes.LoadNow("s"));
        return rt;
    }

    /// <summary>
    /// Looks in the scenes on each call. A test that loads another scene must hold on to the
    /// recorder it wants, as the load test does.
    /// </summary>
    private static Recorder Calls(Runtime rt) => rt.Scenes.FindByType<Recorder>()!;


    /// <summary>
    /// The button's name does two jobs: Find locates the object by it, and a click passes it to
    /// Hit, so the recorder's list reads as the buttons clicked, in order.
    /// </summary>
    private static SceneObject AddButton(SceneObject parent, Recorder r, string name, Rect rect, bool interactable = true)
    {
        var o = parent.AddChild(new SceneObject(name, rect));
        o.AddComponent(new Image());
        o.AddComponent(new Button { OnClick = MethodBinding.To<string>(r, r.Hit, name), Interactable = interactable });
        return o;
    }

    /// <summary>
    /// One snapshot is one frame of a sixtieth of a second, so a press, a drag and a release each
    /// need a call of their own.
    /// </summary>
    private static void Frame(Runtime rt, InputSnapshot input) => rt.RunFrame(1 / 60f, input);

    /// <summary>
    /// The flags must be set to agree with each other: down is the state during the frame, pressed
    /// and released mark the change. A press sets down and pressed, a drag only down, a release
    /// only released, and the defaults are a plain hover.
    /// </summary>
    private static InputSnapshot Pointer(float x, float y, bool down = false, bool pressed = false, bool released = false) =>
        new() { MouseX = x, MouseY = y, MouseInside = true, MouseDown = down, MousePressed = pressed, MouseReleased = released, Typed = "" };

    /// <summary>
    /// Takes two frames because a button acts on the release; the press alone would leave it held.
    /// </summary>
    private static void Click(Runtime rt, float x, float y)
    {
        Frame(rt, Pointer(x, y, down: true, pressed: true));
        Frame(rt, Pointer(x, y, released: true));
    }

    /// <summary>
    /// Runs one frame in which the keys count as pressed, so two calls with Left move twice. The
    /// typed text is separate from the keys: a letter can arrive with a shortcut, or text with no
    /// key at all.
    /// </summary>
    private static void Key(Runtime rt, Keys keys, bool shift = false, bool control = false, string typed = "") =>
        Frame(rt, new InputSnapshot { Pressed = keys, Shift = shift, Control = control, Typed = typed });

    // ---- pointer -------------------------------------------------------------------------------

    [Fact]
    public void A_press_clicks_on_release_over_the_same_button_only()
    {
        // Button a spans x 0 to 100 and b spans 200 to 300, so x = 50 is on a and x = 250 is on b.
        using var rt = Start((root, r) =>
        {
            AddButton(root, r, "a", new Rect(0, 0, 100, 100));
            AddButton(root, r, "b", new Rect(200, 0, 100, 100));
        });
        var a = rt.Scenes.Current!.Find("a")!.GetComponent<Button>()!;

        Frame(rt, Pointer(50, 50, down: true, pressed: true));
        Assert.True(a.Held);
        Assert.Empty(Calls(rt).Calls);                       // nothing on the press itself
        Frame(rt, Pointer(250, 50, down: true));             // dragged onto b
        // Held follows the pointer: it drops as soon as the pointer leaves, although the mouse
        // button is still down.
        Assert.False(a.Held);
        Frame(rt, Pointer(250, 50, released: true));         // released over b: neither clicks
        Assert.Empty(Calls(rt).Calls);

        // The second gesture also leaves a, but returns before the release, so it counts as one
        // click. Leaving does not cancel the press for good.
        Frame(rt, Pointer(50, 50, down: true, pressed: true));
        Frame(rt, Pointer(250, 50, down: true));
        Frame(rt, Pointer(60, 60, down: true));              // back over a before letting go
        Frame(rt, Pointer(60, 60, released: true));
        Assert.Equal(new[] { "a" }, Calls(rt).Calls);
        Assert.False(a.Held);
    }

    /// <summary>
    /// The second value is the button whose click is expected, or null for none. The layout texts
    /// are also the keys of the switch and of the check after loading in the test below, so they
    /// must be changed together; a text that matches nothing there would run with the "under"
    /// button alone.
    /// </summary>
    public static TheoryData<string, string?> TopmostCases => new()
    {
        // scene layout, then which click lands at (50, 50)
        { "later sibling over earlier", "top" },
        { "label child over its button", "under" },
        { "plain panel over the button", null },
        { "hidden panel over the button", "under" },
        { "not interactable button over another", null },
        { "kept object over the scene", null },
    };

    [Theory]
    [MemberData(nameof(TopmostCases))]
    public void The_press_goes_to_the_topmost_drawn_object_under_the_pointer(string layout, string? clicked)
    {
        using var rt = Start((root, r) =>
        {
            // Added first, so that every later child of the root is drawn over it. It covers (50,
            // 50), where the click lands.
            AddButton(root, r, "under", new Rect(0, 0, 100, 100));
            switch (layout)
            {
                case "later sibling over earlier":
                    // Spans 25 to 125 both ways, so (50, 50) lies inside both buttons and only the
                    // drawing order decides.
                    AddButton(root, r, "top", new Rect(25, 25, 100, 100));
                    break;
                case "label child over its button":
                    // The label covers its button completely but has no click action of its own,
                    // so the press has to reach the button it belongs to.
                    root.Find("under")!.AddChild(new SceneObject("text", new Rect(0, 0, 100, 100))).AddComponent(new Label { Text = "Ok" });
                    break;
                case "plain panel over the button":
                    // Even an image in a clear colour stops the press: being drawn counts, not
                    // being visible to the eye.
                    root.AddChild(new SceneObject("panel", new Rect(0, 0, 720, 1280))).AddComponent(new Image { Color = Color.Clear });
                    break;
                case "hidden panel over the button":
                    // The same panel as in the case above but inactive, so it must not block.
                    var panel = root.AddChild(new SceneObject("panel", new Rect(0, 0, 720, 1280)) { Active = false });
                    panel.AddComponent(new Image());
                    break;
                case "not interactable button over another":
                    // A button that cannot be used still swallows the press; it does not fall
                    // through to "under".
                    AddButton(root, r, "locked", new Rect(0, 0, 100, 100), interactable: false);
                    break;
            }
        });
        // Built after Start because KeepAcrossLoads needs a runtime with the scene already loaded.
        if (layout == "kept object over the scene")
        {
            // An object kept across loads is drawn after the scene, so it covers the scene's button.
            var cover = rt.Scenes.Current!.Root.AddChild(new SceneObject("cover", new Rect(0, 0, 720, 1280)));
            cover.AddComponent(new Image());
            rt.Scenes.KeepAcrossLoads(cover);
        }

        Click(rt, 50, 50);
        // Comparing the whole list also proves that no second button was clicked along with the
        // expected one.
        Assert.Equal(clicked == null ? Array.Empty<string>() : new[] { clicked }, Calls(rt).Calls);
    }

    [Fact]
    public void Toggle_flips_slider_follows_the_drag_and_both_report_their_value()
    {
        using var rt = Start((root, r) =>
        {
            root.AddChild(new SceneObject("t", new Rect(0, 0, 100, 50))).AddComponent(new Image());
            // No starting state is given, and the first click is expected to report True.
            root.Find("t")!.AddComponent(new Toggle { OnChanged = MethodBinding.To<bool>(r, r.Switched) });
            var s = root.AddChild(new SceneObject("s", new Rect(0, 100, 400, 50)));
            s.AddComponent(new Image());
            // With 400 units for a range of 0 to 1, the value is x / 400: x = 100 gives 0.25 and x
            // = 300 gives 0.75.
            s.AddComponent(new Slider { Min = 0, Max = 1, OnChanged = MethodBinding.To<float>(r, r.Slid) });
        });
        var slider = rt.Scenes.Current!.Find("s")!.GetComponent<Slider>()!;

        Click(rt, 50, 25);
        // The press alone already moves the slider, before any drag.
        Frame(rt, Pointer(100, 125, down: true, pressed: true));
        Assert.Equal(0.25f, slider.Value, 3);
        Frame(rt, Pointer(300, 125, down: true));
        Frame(rt, Pointer(900, 125, down: true));            // past the end: held at the maximum
        // The release repeats the last position, so the value does not change and no second "slid
        // 1" is recorded.
        Frame(rt, Pointer(900, 125, released: true));
        Assert.Equal(1f, slider.Value, 3);
        Assert.Equal(new[] { "switched True", "slid 0.25", "slid 0.75", "slid 1" }, Calls(rt).Calls);
    }

    [Fact]
    public void An_open_drop_down_list_takes_the_pointer_before_anything_under_it()
    {
        using var rt = Start((root, r) =>
        {
            var d = root.AddChild(new SceneObject("d", new Rect(0, 0, 300, 60)));
            d.AddComponent(new Image());
            // The open rows have the height of the box and start at its lower edge, so row i
            // begins at y = 60 + 60 × i. Row 2 therefore spans 180 to 240, and a click at y = 210
            // hits its middle.
            d.AddComponent(new Dropdown { Options = { "Inglês", "Espanhol", "Português" }, OnChanged = MethodBinding.To<int>(r, r.Picked) });
            AddButton(root, r, "below", new Rect(0, 60, 300, 300));   // lies under the option rows
        });
        var dropdown = rt.Scenes.Current!.Find("d")!.GetComponent<Dropdown>()!;

        Click(rt, 150, 30);
        Assert.True(dropdown.Expanded);
        Assert.True(dropdown.TryGetOptionRect(2, out var third));
        Assert.Equal(new Rect(0, 180, 300, 60), third);
        // The button also covers this point, yet "below" must not appear in the list at the end.
        Click(rt, 150, 210);                                  // the third row
        Assert.False(dropdown.Expanded);
        Assert.Equal(2, dropdown.Value);

        Click(rt, 150, 30);
        Click(rt, 600, 600);                                  // outside: closes, nothing else happens
        Assert.False(dropdown.Expanded);
        Assert.Equal(2, dropdown.Value);
        // While the list was open this point belonged to its first row, y 60 to 120.
        Click(rt, 150, 100);                                  // list closed: the button is reachable again
        Assert.Equal(new[] { "picked 2", "below" }, Calls(rt).Calls);
    }

    // ---- keyboard ------------------------------------------------------------------------------

    [Fact]
    public void Tab_moves_through_usable_widgets_in_tree_order_and_wraps_Enter_presses()
    {
        // Tree order is depth first: "two" comes before "three" because its panel does. "locked"
        // is skipped as not interactable and "unseen" because its parent is inactive.
        using var rt = Start((root, r) =>
        {
            AddButton(root, r, "one", new Rect(0, 0, 10, 10));
            var panel = root.AddChild(new SceneObject("panel"));
            AddButton(panel, r, "two", new Rect(0, 20, 10, 10));
            AddButton(panel, r, "locked", new Rect(0, 40, 10, 10), interactable: false);
            var hidden = root.AddChild(new SceneObject("hidden") { Active = false });
            AddButton(hidden, r, "unseen", new Rect(0, 60, 10, 10));
            AddButton(root, r, "three", new Rect(0, 80, 10, 10));
        });
        var order = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            Key(rt, Keys.Tab);
            order.Add(rt.Ui.Selected!.Object.Name);
        }
        // The fourth Tab wrapped round to "one", so a step back goes past the start to "three".
        Key(rt, Keys.Tab, shift: true);
        order.Add(rt.Ui.Selected!.Object.Name);
        Assert.Equal(new[] { "one", "two", "three", "one", "three" }, order);
        Assert.True(rt.Ui.SelectionFromKeyboard);

        // Enter and Space both press the selected button, which gives two entries.
        Key(rt, Keys.Enter);
        Key(rt, Keys.Space);
        Assert.Equal(new[] { "three", "three" }, Calls(rt).Calls);

        rt.Scenes.Current!.Find("three")!.SetActive(false);   // a hidden selection presses nothing
        Key(rt, Keys.Enter);
        // Still the two presses from before: the Enter on the hidden button added nothing.
        Assert.Equal(2, Calls(rt).Calls.Count);
    }

    [Fact]
    public void A_long_list_stays_on_the_canvas_and_scrolls_with_the_wheel_and_the_keys()
    {
        using var rt = Start((root, r) =>
        {
            // Low on the canvas, thirty languages: more rows than fit above or below.
            var d = root.AddChild(new SceneObject("d", new Rect(0, 1000, 300, 100)));
            d.AddComponent(new Dropdown { Options = Enumerable.Range(0, 30).Select(i => $"língua {i}").ToList(), OnChanged = MethodBinding.To<int>(r, r.Picked) });
        });
        // The rows are 100 high like the box. Below it the 1280-high canvas has 1280 - 1100 = 180
        // units, room for one row; above it there are 1000, room for ten. So the list opens
        // upwards with ten rows.
        var dropdown = rt.Scenes.Current!.Find("d")!.GetComponent<Dropdown>()!;
        Click(rt, 150, 1050);

        var (first, count, above) = dropdown.VisibleOptions();
        Assert.True(above);                                   // more room above than below
        Assert.Equal((0, 10), (first, count));
        // TryGetOptionRect returns false for a row that is scrolled out of view, so going through
        // all thirty indexes checks just the rows shown.
        for (int i = 0; i < 30; i++)
            if (dropdown.TryGetOptionRect(i, out var row))
                Assert.InRange(row.Y, 0, 1000 - row.Height);  // every shown row is on the canvas, above the box

        // The ten rows fill y 0 to 1000, so y = 50 is on the top one. Each wheel unit moves the
        // list by one row: -3 takes the first shown row from 0 to 3.
        Frame(rt, Pointer(150, 50) with { Wheel = -3 });      // wheel down: later rows
        Assert.Equal(3, dropdown.VisibleOptions().First);
        Click(rt, 150, 50);                                   // the top row is now option 3
        Assert.Equal(3, dropdown.Value);

        // The drop-down is the only widget, so Tab ends on it whatever was selected before.
        Key(rt, Keys.Tab);
        Key(rt, Keys.Enter);                                  // reopened on option 3, in view
        // Twelve steps from option 3 reach 15. Ten rows cannot show both, so the highlight has to
        // scroll the list along with it.
        for (int i = 0; i < 12; i++) Key(rt, Keys.Down);
        Key(rt, Keys.Enter);
        Assert.Equal(15, dropdown.Value);
        Assert.Equal(new[] { "picked 3", "picked 15" }, Calls(rt).Calls);
    }

    [Fact]
    public void Keyboard_opens_a_drop_down_moves_its_highlight_and_chooses()
    {
        using var rt = Start((root, r) =>
        {
            var d = root.AddChild(new SceneObject("d", new Rect(0, 0, 300, 60)));
            d.AddComponent(new Image());
            d.AddComponent(new Dropdown { Options = { "a", "b", "c" }, OnChanged = MethodBinding.To<int>(r, r.Picked) });
        });
        var dropdown = rt.Scenes.Current!.Find("d")!.GetComponent<Dropdown>()!;
        // The list opens with its highlight on option 0, so two Downs reach the last row, index 2,
        // and the third has nowhere to go.
        Key(rt, Keys.Tab);
        Key(rt, Keys.Enter);
        Assert.True(dropdown.Expanded);
        Key(rt, Keys.Down);
        Key(rt, Keys.Down);
        Key(rt, Keys.Down);                                   // stays on the last row
        Key(rt, Keys.Enter);
        Assert.Equal(2, dropdown.Value);
        // Space opens the list just as Enter did. The second opening leaves no trace in the
        // recorder, since nothing was chosen.
        Key(rt, Keys.Space);
        Key(rt, Keys.Escape);                                 // Esc closes without choosing
        Assert.False(dropdown.Expanded);
        Assert.Equal(new[] { "picked 2" }, Calls(rt).Calls);
    }

    [Fact]
    public void A_clicked_text_input_takes_typing_editing_keys_and_the_clipboard()
    {
        var clipboard = new MemoryClipboard();
        using var rt = Start((root, r) =>
        {
            // No image: the host draws the field itself, and the field still takes the pointer.
            var box = root.AddChild(new SceneObject("email", new Rect(100, 100, 400, 60)));
            box.AddComponent(new TextInput { Size = 20 });
        }, before => before.Ui.Clipboard = clipboard);
        var input = rt.Scenes.Current!.Find("email")!.GetComponent<TextInput>()!;

        // The middle of the box, which spans x 100 to 500 and y 100 to 160. Without the click the
        // field is not selected and the keys below would not reach it.
        Click(rt, 300, 130);
        Assert.Same(input, rt.Ui.Selected);
        Key(rt, Keys.None, typed: "olá mundo");
        Assert.Equal("olá mundo", input.Text);

        // Typing left the caret at the end, so two steps left with Shift select the last two
        // letters, "do".
        Key(rt, Keys.Left, shift: true);
        Key(rt, Keys.Left, shift: true);
        Key(rt, Keys.C, control: true);
        Assert.Equal("do", clipboard.GetText());
        // With a selection, Backspace removes all of it rather than one letter.
        Key(rt, Keys.Backspace);
        Assert.Equal("olá mun", input.Text);

        // Home comes first because a paste goes in at the caret, which is still at the end of the
        // text.
        Key(rt, Keys.Home);
        Key(rt, Keys.V, control: true);                       // paste at the start
        Assert.Equal("doolá mun", input.Text);
        Key(rt, Keys.A, control: true, typed: "a");           // Ctrl+A selects; the letter is not typed
        // Cuts the whole text, which shows that Ctrl+A selected everything and replaces the
        // earlier "do" on the clipboard.
        Key(rt, Keys.X, control: true);
        Assert.Equal("", input.Text);
        Assert.Equal("doolá mun", clipboard.GetText());

        // A click puts the caret at the nearest letter boundary: with the default measure every
        // letter is half the size wide (10 units), after the box's inner margin.
        input.Text = "abcdef";
        // 31 units past the margin is 3.1 letters, and the nearest boundary is 3, between "c" and
        // "d".
        Click(rt, 100 + WidgetGeometry.TextPadding + 31, 130);
        Assert.Equal(3, input.Caret);
        // Removes the letter after the caret, "d", which leaves "abcef". End then moves the caret
        // so that the "!" is added last.
        Key(rt, Keys.Delete);
        Key(rt, Keys.End);
        Key(rt, Keys.None, typed: "\u0001!");                // control characters never reach the text
        Assert.Equal("abcef!", input.Text);
    }

    [Fact]
    public void A_password_input_refuses_copy_and_cut()
    {
        var clipboard = new MemoryClipboard();
        // Filled beforehand, so that a refused copy shows as "before" still being there; an empty
        // clipboard would give the check less to compare.
        clipboard.SetText("before");
        using var rt = Start((root, r) =>
        {
            var box = root.AddChild(new SceneObject("senha", new Rect(0, 0, 400, 60)));
            box.AddComponent(new Image());
            box.AddComponent(new TextInput { Password = true, Text = "segredo" });
        }, before => before.Ui.Clipboard = clipboard);
        var input = rt.Scenes.Current!.Find("senha")!.GetComponent<TextInput>()!;

        Key(rt, Keys.Tab);                                    // tabbing in continues after the text
        // "segredo" has seven letters, so 7 is the position after the last one.
        Assert.Equal(7, input.Caret);
        Key(rt, Keys.A, control: true);
        Key(rt, Keys.C, control: true);
        Key(rt, Keys.X, control: true);
        Assert.Equal("before", clipboard.GetText());
        // A refused cut must also leave the text alone, not only the clipboard.
        Assert.Equal("segredo", input.Text);
    }

    [Fact]
    public void A_load_keeps_the_selection_on_an_object_kept_across_loads_and_drops_the_old_scenes()
    {
        // Both scenes hold a "local" button at the same place. A selection carried over by name or
        // position would therefore survive the load to "b", where the test expects null.
        var source = new CodeSceneSource();
        foreach (var name in new[] { "a", "b" })
            source.Add(name, () =>
            {
                var root = new SceneObject(name);
                var r = root.AddChild(new SceneObject("recorder")).AddComponent(new Recorder());
                AddButton(root, r, "local", new Rect(0, 0, 10, 10));
                return root;
            });
        using var rt = new Runtime(new RuntimeOptions { Scenes = source });
        rt.Scenes.LoadNow("a");
        // Held in a variable because "kept" stays bound to this recorder even after scene "a" has
        // been replaced.
        var recorder = Calls(rt);
        var kept = AddButton(rt.Scenes.Current!.Root, recorder, "kept", new Rect(0, 20, 10, 10));
        // The button is added after the scene was loaded, so the test gives it its runtime by
        // hand.
        kept.GetComponent<Button>()!.Runtime = rt;
        rt.Scenes.KeepAcrossLoads(kept);

        Key(rt, Keys.Tab);
        Assert.Equal("local", rt.Ui.Selected!.Object.Name);
        rt.Scenes.LoadNow("b");
        Assert.Null(rt.Ui.Selected);                          // it went with its scene

        // The new scene's "local" comes first in the tab order and the kept button after it, hence
        // two Tabs.
        Key(rt, Keys.Tab);
        Key(rt, Keys.Tab);
        Assert.Equal("kept", rt.Ui.Selected!.Object.Name);
        rt.Scenes.LoadNow("a");
        Key(rt, Keys.Enter);                                  // still selected after the load
        // The only entry is "kept": no "local" button was ever pressed, and the press reached the
        // first scene's recorder after two further loads.
        Assert.Equal(new[] { "kept" }, recorder.Calls);
    }

    [Fact]
    public void Clicking_empty_canvas_clears_the_selection()
    {
        using var rt = Start((root, r) => AddButton(root, r, "one", new Rect(0, 0, 10, 10)));
        // Gives the click a selection to clear; without one the last check would pass on its own.
        Key(rt, Keys.Tab);
        Assert.NotNull(rt.Ui.Selected);
        Click(rt, 500, 500);
        Assert.Null(rt.Ui.Selected);
    }

    [Fact]
    public void Rectangles_carried_down_a_walk_match_each_objects_own()
    {
        // Scaled parents with pivots (the progress bars, popups) are where a shortcut would drift.
        var root = new SceneObject("root");
        // Each level differs in scale or pivot, so an error at one of them would show in its own
        // rectangle or in those below.
        var panel = root.AddChild(new SceneObject("panel", new Rect(40, 60, 400, 300)) { Scale = new System.Numerics.Vector3(0.5f, 2f, 1f) });
        var bar = panel.AddChild(new SceneObject("bar", new Rect(10, 20, 200, 50)) { Scale = new System.Numerics.Vector3(0.3f, 1f, 1f), Pivot = new System.Numerics.Vector2(0, 0.5f) });
        // The width of 0 brings an empty rectangle into the check.
        var leaf = bar.AddChild(new SceneObject("leaf", new Rect(5, 5, 0, 40)));

        // The walk starts from the rectangle of the panel's parent. The objects must then come
        // parent before child, because each result is the input for the next.
        var carried = panel.Parent!.WorldRect;
        foreach (var o in new[] { panel, bar, leaf })
        {
            carried = o.WorldRectUnder(carried);
            // Compared with no tolerance, so both ways of working it out have to agree exactly.
            Assert.Equal(o.WorldRect, carried);
        }
    }
}
