using Tavo.Engine.Core;
using Tavo.Engine.Logging;
using Tavo.Engine.Scenes;
using Tavo.Engine.Storage;
using Tavo.Engine.Widgets;

namespace Tavo.Engine.Headless;

/// <summary>
/// What a running script's commands share: the host they drive, the log lines seen so far and the
/// window of <c>expect-log</c>, the failures, and the helpers that find an object or a widget and
/// say what was found instead. One per run of a script.
/// </summary>
public sealed class ScriptContext
{
    private readonly TextWriter _out;
    private readonly object _outGate = new();
    private readonly List<string> _logged = new();
    private readonly List<string> _failures = new();
    private int _logWindowStart;

    internal ScriptContext(HeadlessHost host, TextWriter output)
    {
        Host = host;
        _out = output;
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public PreferenceStore Store => Runtime.Store;

    /// <summary>See <see cref="ScriptRunner.OpenFirstScene"/>.</summary>
    public Func<string, bool>? OpenFirstScene { get; internal set; }

    public IReadOnlyList<string> Failures => _failures;
    public int ChecksRun { get; private set; }

    internal void Counted(ScriptStep s)
    {
        if (s.IsCheck) ChecksRun++;
    }

    /// <summary>A file a step names, from the script's own folder unless rooted: a script and its files travel together.</summary>
    public static string FromScriptFolder(ScriptStep s, string file) =>
        Path.IsPathRooted(file) ? file : Path.Combine(Path.GetDirectoryName(Path.GetFullPath(s.File)) ?? "", file);

    public void Fail(ScriptStep s, string expected, string found)
    {
        _failures.Add($"{s.Where}: {s.Source}: expected {expected}, found {found}");
        Print($"FAIL {s.Where}: {s.Source}\n  expected: {expected}\n  found:    {found}");
    }

    /// <summary>A failure of an action, which counts as a failed check (a check counted itself already).</summary>
    public void FailAction(ScriptStep s, string expected, string found)
    {
        if (!s.IsCheck) ChecksRun++;
        Fail(s, expected, found);
    }

    public void Print(string line)
    {
        lock (_outGate) _out.WriteLine(line);
    }

    /// <summary>Says the game asked to quit when fewer frames than asked for ran.</summary>
    public void Ran(int asked, int ran)
    {
        if (ran < asked) Print($"      the game asked to quit; {ran} of {asked} frames ran");
    }

    /// <summary>The object at the step's path; a failed check that says what part of the path is missing when there is none.</summary>
    public SceneObject? Object(ScriptStep s)
    {
        var lookup = Host.Lookup(s.Target);
        if (lookup.Found == null) FailAction(s, $"an object \"{s.Target}\"", lookup.Describe());
        return lookup.Found;
    }

    /// <summary>The component <typeparamref name="T"/> on the object at the step's path; a failed check that lists what the object has when it has none.</summary>
    public T? With<T>(ScriptStep s, string? what = null) where T : class
    {
        var o = Object(s);
        if (o == null) return null;
        if (o.GetComponent<T>() is T t) return t;
        FailAction(s, $"{what ?? $"a {typeof(T).Name}"} on \"{s.Target}\"", ComponentsOf(o));
        return null;
    }

    /// <summary>A player's action: on a hidden or dead widget nothing happens, which is not a failure.</summary>
    public void Act<T>(ScriptStep s, T? widget, Func<T, bool> act) where T : Selectable
    {
        if (widget == null) return;
        if (!act(widget)) NothingHappened(s, widget);
    }

    public void NothingHappened(ScriptStep s, Selectable widget) =>
        Print($"      nothing happened: \"{s.Target}\" is {(widget.Object.ActiveInHierarchy ? "not interactable" : HiddenBecause(widget.Object))}");

    /// <summary>The log lines since the window of <c>expect-log</c> starts, and where it starts.</summary>
    public List<string> LogWindow(out int start)
    {
        lock (_logged)
        {
            start = Math.Min(_logWindowStart, _logged.Count);
            return _logged.GetRange(start, _logged.Count - start);
        }
    }

    /// <summary>Moves the start of the window of <c>expect-log</c>.</summary>
    public void MoveLogWindow(int start) => _logWindowStart = start;

    internal void Logged(LogEntry entry)
    {
        lock (_logged) _logged.Add(entry.Message);
        Print(entry.Format());
    }

    public static string Lines(List<string> lines) =>
        lines.Count == 0 ? "no lines" : $"{lines.Count} line{(lines.Count == 1 ? "" : "s")}:" + string.Concat(lines.Select(l => $"\n              {Quote(l)}"));

    public static string ComponentsOf(SceneObject o) =>
        o.Components.Count == 0 ? $"\"{o.Path}\" has no components" : $"\"{o.Path}\" has {string.Join(", ", o.Components.Select(c => c.GetType().Name))}";

    public static string HiddenBecause(SceneObject o)
    {
        for (var n = o; n != null; n = n.Parent)
            if (!n.Active) return n == o ? "hidden" : $"hidden (its parent \"{n.Path}\" is hidden)";
        return "hidden";
    }

    public static string Describe(StoredValue v) => v.Type switch
    {
        StoredType.Int => $"int {NumberFormat.Integer(v.Int)}",
        StoredType.Float => $"float {NumberFormat.General(v.Float)}",
        _ => $"text {Quote(v.Text ?? "")}",
    };

    public static string Quote(string s) => "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";
}
