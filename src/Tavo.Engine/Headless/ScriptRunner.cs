namespace Tavo.Engine;

/// <summary>
/// Runs a script (docs/scripts.md) on a <see cref="HeadlessHost"/>. The whole script is parsed
/// first; a wrong script runs nothing and gives <see cref="ScriptExit.ScriptError"/>. While it runs,
/// every log line and every scene load is printed as it happens; a failed check prints where it is,
/// what was expected and what was found, and the run goes on so one run shows every failure.
/// </summary>
public sealed class ScriptRunner
{
    // Floats written and read back are exact; this slack only forgives values the game computed.
    private const float FloatTolerance = 1e-5f;

    private readonly HeadlessHost _host;
    private readonly TextWriter _out;
    private readonly object _outGate = new();
    private readonly List<string> _logged = new();
    private readonly List<string> _failures = new();
    private int _logWindowStart;

    public ScriptRunner(HeadlessHost host, TextWriter output)
    {
        _host = host;
        _out = output;
    }

    /// <summary>
    /// Opens the scene of the script's first <c>load</c> when nothing is loaded yet; the game uses it
    /// to come through its opening scene first. Later loads, and this one when unset, load at once.
    /// </summary>
    public Func<string, bool>? OpenFirstScene { get; init; }

    /// <summary>
    /// What <c>speak FILE</c> does: the game hears the sound file through its microphone and the
    /// call returns once what listens to it has finished; null when it did, else what went wrong.
    /// A run without it has no microphone, and every <c>speak</c> fails.
    /// </summary>
    public Func<string, string?>? Speak { get; init; }

    /// <summary>
    /// What the outside services' commands do (<c>push-message</c>, <c>remote-set</c>,
    /// <c>remote-flip</c>): the host's services act on the step and return once the game was told;
    /// null when it was done, else what went wrong. A run without it fails every such command.
    /// </summary>
    public Func<ScriptStep, string?>? Services { get; init; }

    public IReadOnlyList<string> Failures => _failures;
    public int ChecksRun { get; private set; }

    private Runtime Runtime => _host.Runtime;

    public int RunFile(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Print($"{path}: cannot read the script: {e.Message}");
            return ScriptExit.ScriptError;
        }
        return Run(text, path);
    }

    public int Run(string text, string file)
    {
        var (steps, errors) = new ScriptParser(Runtime.Scenes.Source).Parse(text, file);
        if (errors.Count > 0)
        {
            foreach (var e in errors) Print(e);
            Print($"{file}: {errors.Count} error{(errors.Count == 1 ? "" : "s")} in the script; nothing was run.");
            return ScriptExit.ScriptError;
        }

        using var listening = Runtime.Log.Listen(OnLog);
        Runtime.Scenes.Loaded += OnSceneLoaded;
        try
        {
            foreach (var step in steps)
            {
                Print($"{step.Line,4}> {step.Source}");
                try { Execute(step); }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    Fail(step, "the command to run", $"{e.GetType().Name}: {e.Message}");
                }
            }
        }
        finally { Runtime.Scenes.Loaded -= OnSceneLoaded; }

        Print(_failures.Count == 0
            ? $"{file}: all {ChecksRun} checks held."
            : $"{file}: {_failures.Count} of {ChecksRun} checks failed.");
        return _failures.Count == 0 ? ScriptExit.Passed : ScriptExit.CheckFailed;
    }

    private void Execute(ScriptStep s)
    {
        if (s.IsCheck) ChecksRun++;
        var store = Runtime.Store;
        switch (s.Command)
        {
            case "set-int": store.SetInt(s.Target, s.Whole); break;
            case "set-float": store.SetFloat(s.Target, s.Number); break;
            case "set-text": store.SetText(s.Target, s.Text); break;
            case "load":
                var opened = _host.CurrentScene == null && OpenFirstScene != null ? OpenFirstScene(s.Target) : _host.LoadNow(s.Target);
                if (!opened || _host.CurrentSceneName != s.Target)
                    Fail(s, $"scene \"{s.Target}\" loaded", $"scene \"{_host.CurrentSceneName}\" (see the log above)");
                break;
            case "frames": Ran(s, s.Whole, _host.RunFrames(s.Whole)); break;
            case "seconds": Ran(s, _host.FramesFor(s.Number), _host.RunSeconds(s.Number)); break;
            case "click": Click(s); break;
            case "type": Act(s, With<TextInput>(s), t => t.Type(s.Text)); break;
            case "toggle": Act(s, With<Toggle>(s), t => t.Switch(s.Flag)); break;
            case "slide": Act(s, With<Slider>(s), sl => sl.SlideTo(s.Number)); break;
            case "choose":
                var dropdown = With<Dropdown>(s);
                if (dropdown != null && (s.Whole < 0 || s.Whole >= dropdown.Options.Count))
                    Fail(s, $"an option {s.Whole}", $"{dropdown.Options.Count} options (0 to {dropdown.Options.Count - 1}): {string.Join(", ", dropdown.Options.Select(o => $"\"{o}\""))}");
                else Act(s, dropdown, d => d.Choose(s.Whole));
                break;
            case "speak":
                // A recording is named from the script's own folder, so a script and its sounds travel together.
                var sound = Path.IsPathRooted(s.Target) ? s.Target : Path.Combine(Path.GetDirectoryName(Path.GetFullPath(s.File)) ?? "", s.Target);
                if ((Speak == null ? "this run has no microphone to speak into" : Speak(sound)) is string problem)
                    Fail(s, $"\"{s.Target}\" heard by the game", problem);
                break;
            case "push-message":
            case "remote-set":
            case "remote-flip":
                if ((Services == null ? "this run has no outside services" : Services(s)) is string failed)
                    Fail(s, "the services to act", failed);
                break;
            case "expect-scene":
                if (_host.CurrentSceneName != s.Target) Fail(s, $"scene \"{s.Target}\"", _host.CurrentScene == null ? "no scene loaded" : $"scene \"{_host.CurrentSceneName}\"");
                break;
            case "expect-text": ExpectText(s); break;
            case "expect-visible":
                if (Object(s) is SceneObject o && o.ActiveInHierarchy != s.Flag)
                    Fail(s, s.Flag ? "shown" : "hidden", o.ActiveInHierarchy ? "shown" : HiddenBecause(o));
                break;
            case "expect-interactable":
                if (With<Selectable>(s) is Selectable w && w.Interactable != s.Flag)
                    Fail(s, s.Flag ? "interactable" : "not interactable", w.Interactable ? "interactable" : "not interactable");
                break;
            case "expect-int":
                ExpectStored(s, StoredType.Int, v => v.Int == s.Whole, s.Whole == 0, Describe(StoredValue.Of(s.Whole)));
                break;
            case "expect-float":
                ExpectStored(s, StoredType.Float, v => MathF.Abs(v.Float - s.Number) <= FloatTolerance, s.Number == 0, Describe(StoredValue.Of(s.Number)));
                break;
            case "expect-stored-text":
                ExpectStored(s, StoredType.Text, v => v.Text == s.Text, s.Text.Length == 0, Describe(StoredValue.Of(s.Text)));
                break;
            case "expect-missing":
                if (store.TryGet(s.Target, out var present)) Fail(s, $"no key \"{s.Target}\"", Describe(present));
                break;
            case "expect-log": ExpectLog(s); break;
            case "expect-no-log": ExpectNoLog(s); break;
            case "wait-log": WaitLog(s); break;
            case "wait-text": WaitText(s); break;
            case "expect-bar":
                var bar = Bar(s);
                if (bar.Mode != (WindowBarMode)s.Whole) Fail(s, $"the {s.Target} bar {(WindowBarMode)s.Whole}", $"{bar.Mode}");
                break;
            case "expect-bar-color":
                if (!Color.TryParseHex(s.Text, out var colour)) Fail(s, $"a colour \"#RRGGBB\" or \"#RRGGBBAA\"", Quote(s.Text));
                else if (!SameColour(Bar(s).Color, colour)) Fail(s, $"the {s.Target} bar coloured {s.Text}", Hex(Bar(s).Color));
                break;
            case "expect-full-screen":
                if (Runtime.App.FullScreen != s.Flag) Fail(s, s.Flag ? "full screen" : "a window", Runtime.App.FullScreen ? "full screen" : "a window");
                break;
            default: throw new InvalidOperationException($"the parser accepted \"{s.Command}\" but the runner has no case for it");
        }
    }

    private void Ran(ScriptStep s, int asked, int ran)
    {
        if (ran < asked) Print($"      the game asked to quit; {ran} of {asked} frames ran");
    }

    /// <summary>A player's action: on a hidden or dead widget nothing happens, which is not a failure.</summary>
    private void Act<T>(ScriptStep s, T? widget, Func<T, bool> act) where T : Selectable
    {
        if (widget == null) return;
        if (!act(widget)) NothingHappened(s, widget);
    }

    private void NothingHappened(ScriptStep s, Selectable widget) =>
        Print($"      nothing happened: \"{s.Target}\" is {(widget.Object.ActiveInHierarchy ? "not interactable" : HiddenBecause(widget.Object))}");

    /// <summary>
    /// A player's click: through the pointer at the widget's centre. On a hidden or dead widget
    /// nothing is sent (a player's press does nothing there either); a press that something drawn
    /// over the widget takes instead is a failed check that says what it hit.
    /// </summary>
    private void Click(ScriptStep s)
    {
        var widget = With<Selectable>(s, "a widget to press");
        if (widget == null) return;
        if (!widget.Usable)
        {
            NothingHappened(s, widget);
            return;
        }
        var press = _host.ClickAt(widget.Object);
        if (press == null) Print("      the game asked to quit; no frame ran for the click");
        else if (press.Value.Widget != widget)
        {
            ChecksRun++;
            Fail(s, $"the press to reach \"{widget.Object.Path}\"", press.Value.Describe());
        }
    }

    private void ExpectText(ScriptStep s)
    {
        var o = Object(s);
        if (o == null) return;
        string found;
        if (o.GetComponent<Label>() is Label label) found = label.Text;
        else if (o.GetComponent<TextInput>() is TextInput input) found = input.Text;
        else
        {
            Fail(s, $"a Label or TextInput on \"{s.Target}\"", ComponentsOf(o));
            return;
        }
        if (found != s.Text) Fail(s, Quote(s.Text), Quote(found));
    }

    /// <summary>
    /// A stored-value check. A missing key passes when the expected value is what the game would
    /// read for it (0, 0.0, ""); a key of another type never passes, since it is a fault even when
    /// the read gives the default.
    /// </summary>
    private void ExpectStored(ScriptStep s, StoredType type, Func<StoredValue, bool> equal, bool expectedIsDefault, string expected)
    {
        if (!Runtime.Store.TryGet(s.Target, out var v))
        {
            if (!expectedIsDefault) Fail(s, $"\"{s.Target}\" = {expected}", $"no key \"{s.Target}\"");
            return;
        }
        if (v.Type != type || !equal(v)) Fail(s, $"\"{s.Target}\" = {expected}", $"\"{s.Target}\" = {Describe(v)}");
    }

    // The window of expect-log starts after the line the previous expect-log matched (or, when that
    // one failed, after every line logged before it), so consecutive checks can follow a sequence of
    // lines in order and a line is never matched twice.
    private void ExpectLog(ScriptStep s)
    {
        List<string> window = LogWindow(out int start);
        int at = window.FindIndex(l => LogPattern.Matches(s.Text, l));
        _logWindowStart = at >= 0 ? start + at + 1 : start + window.Count;
        if (at < 0) Fail(s, $"a line {Quote(s.Text)} logged since {(start == 0 ? "the start" : "the previous expect-log")}", Lines(window));
    }

    /// <summary>
    /// Runs frames until a line matching the pattern has been logged since the previous expect-log,
    /// or until the seconds pass on the clock: what a worker thread (an account request, a file being
    /// read) answers comes in real time, not in frames. The window of expect-log does not move.
    /// </summary>
    private void WaitLog(ScriptStep s)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int frames = 0;
        while (true)
        {
            if (LogWindow(out _).Exists(l => LogPattern.Matches(s.Text, l))) return;
            if (clock.Elapsed.TotalSeconds >= s.Number || _host.QuitRequested) break;
            _host.RunFrames(1);
            frames++;
            Thread.Sleep(1);
        }
        Fail(s, $"a line {Quote(s.Text)} within {NumberFormat.General(s.Number)} s", $"none after {frames} frames");
    }

    /// <summary>Runs frames until the label (or field) at the path shows the text, or the seconds pass on the clock.</summary>
    private void WaitText(ScriptStep s)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            var o = _host.Find(s.Target);
            var shown = o?.GetComponent<Label>()?.Text ?? o?.GetComponent<TextInput>()?.Text;
            if (shown == s.Text) return;
            if (clock.Elapsed.TotalSeconds >= s.Number || _host.QuitRequested)
            {
                if (o == null) Object(s);
                else Fail(s, $"{Quote(s.Text)} within {NumberFormat.General(s.Number)} s", shown == null ? $"no Label or TextInput on \"{s.Target}\"" : Quote(shown));
                return;
            }
            _host.RunFrames(1);
            Thread.Sleep(1);
        }
    }

    private WindowBar Bar(ScriptStep s) => s.Target == "top" ? Runtime.App.Bars.Top : Runtime.App.Bars.Bottom;

    private static bool SameColour(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 0.002f && MathF.Abs(a.G - b.G) < 0.002f && MathF.Abs(a.B - b.B) < 0.002f && MathF.Abs(a.A - b.A) < 0.002f;

    private static string Hex(Color c)
    {
        static int B(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return $"\"#{B(c.R):X2}{B(c.G):X2}{B(c.B):X2}{B(c.A):X2}\"";
    }

    private void ExpectNoLog(ScriptStep s)
    {
        List<string> window = LogWindow(out int start);
        var hit = window.FirstOrDefault(l => LogPattern.Matches(s.Text, l));
        if (hit != null) Fail(s, $"no line {Quote(s.Text)} since {(start == 0 ? "the start" : "the previous expect-log")}", Quote(hit));
    }

    private List<string> LogWindow(out int start)
    {
        lock (_logged)
        {
            start = Math.Min(_logWindowStart, _logged.Count);
            return _logged.GetRange(start, _logged.Count - start);
        }
    }

    private static string Lines(List<string> lines) =>
        lines.Count == 0 ? "no lines" : $"{lines.Count} line{(lines.Count == 1 ? "" : "s")}:" + string.Concat(lines.Select(l => $"\n              {Quote(l)}"));

    private SceneObject? Object(ScriptStep s)
    {
        var lookup = _host.Lookup(s.Target);
        if (lookup.Found == null)
        {
            if (!s.IsCheck) ChecksRun++; // an action on a missing object counts as a failed check
            Fail(s, $"an object \"{s.Target}\"", lookup.Describe());
        }
        return lookup.Found;
    }

    private T? With<T>(ScriptStep s, string? what = null) where T : class
    {
        var o = Object(s);
        if (o == null) return null;
        if (o.GetComponent<T>() is T t) return t;
        if (!s.IsCheck) ChecksRun++;
        Fail(s, $"{what ?? $"a {typeof(T).Name}"} on \"{s.Target}\"", ComponentsOf(o));
        return null;
    }

    private static string ComponentsOf(SceneObject o) =>
        o.Components.Count == 0 ? $"\"{o.Path}\" has no components" : $"\"{o.Path}\" has {string.Join(", ", o.Components.Select(c => c.GetType().Name))}";

    private static string HiddenBecause(SceneObject o)
    {
        for (var n = o; n != null; n = n.Parent)
            if (!n.Active) return n == o ? "hidden" : $"hidden (its parent \"{n.Path}\" is hidden)";
        return "hidden";
    }

    private static string Describe(StoredValue v) => v.Type switch
    {
        StoredType.Int => $"int {NumberFormat.Integer(v.Int)}",
        StoredType.Float => $"float {NumberFormat.General(v.Float)}",
        _ => $"text {Quote(v.Text ?? "")}",
    };

    private static string Quote(string s) => "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";

    private void Fail(ScriptStep s, string expected, string found)
    {
        _failures.Add($"{s.Where}: {s.Source}: expected {expected}, found {found}");
        Print($"FAIL {s.Where}: {s.Source}\n  expected: {expected}\n  found:    {found}");
    }

    private void OnLog(LogEntry entry)
    {
        lock (_logged) _logged.Add(entry.Message);
        Print(entry.Format());
    }

    private void OnSceneLoaded(string name) => Print($"---- scene \"{name}\" (frame {Runtime.Frame})");

    private void Print(string line)
    {
        lock (_outGate) _out.WriteLine(line);
    }
}
