/*
 * Fails on the first line of the current log window that matches the pattern.
 */
namespace Tavo.Engine.Headless.Verbs;

public sealed class ExpectNoLogVerb : ScriptVerb
{
    public override string Name => "expect-no-log";
    public override IReadOnlyList<ScriptArg> Arguments { get; } = [ScriptArg.Text];
    public override string Usage => "expect-no-log \"LINE\"";

    public override void Run(ScriptStep s, ScriptContext run)
    {
        // The window is read but not moved, so a following expect-log still searches these same
        // lines.
        var window = run.LogWindow(out int start);
        var hit = window.FirstOrDefault(l => LogPattern.Matches(s.Text, l));
        if (hit != null) run.Fail(s, $"no line {ScriptContext.Quote(s.Text)} since {(start == 0 ? "the start" : "the previous expect-log")}", ScriptContext.Quote(hit));
    }
}
