namespace Tavo.Engine.Headless.Verbs;

/// <summary>
/// The window of expect-log starts after the line the previous expect-log matched (or, when that
/// one failed, after every line logged before it), so consecutive checks can follow a sequence of
/// lines in order and a line is never matched twice.
/// </summary>
public sealed class ExpectLogVerb : ScriptVerb
{
    public override string Name => "expect-log";
    public override IReadOnlyList<ScriptArg> Arguments { get; } = [ScriptArg.Text];
    public override string Usage => "expect-log \"LINE\"";

    public override void Run(ScriptStep s, ScriptContext run)
    {
        var window = run.LogWindow(out int start);
        int at = window.FindIndex(l => LogPattern.Matches(s.Text, l));
        run.MoveLogWindow(at >= 0 ? start + at + 1 : start + window.Count);
        if (at < 0) run.Fail(s, $"a line {ScriptContext.Quote(s.Text)} logged since {(start == 0 ? "the start" : "the previous expect-log")}", ScriptContext.Lines(window));
    }
}
