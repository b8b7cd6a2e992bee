/*
 * Compares a window bar's mode with the named one, taking the bar from ExpectBarColorVerb.Bar.
 */
using Tavo.Engine.Core;

namespace Tavo.Engine.Headless.Verbs;

public sealed class ExpectBarVerb : ScriptVerb
{
    public override string Name => "expect-bar";
    public override IReadOnlyList<ScriptArg> Arguments { get; } = [ScriptArg.Bar, ScriptArg.BarMode];
    public override string Usage => "expect-bar top|bottom STATE";

    public override void Run(ScriptStep s, ScriptContext run)
    {
        var bar = ExpectBarColorVerb.Bar(run, s);
        // The expected mode travels in Whole as the number of a WindowBarMode value.
        if (bar.Mode != (WindowBarMode)s.Whole) run.Fail(s, $"the {s.Target} bar {(WindowBarMode)s.Whole}", $"{bar.Mode}");
    }
}
