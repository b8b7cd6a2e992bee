/*
 * Compares the state of the toggle at PATH with on or off, without switching it; when no Toggle is
 * found, nothing is compared here.
 */
using Tavo.Engine.Widgets;

namespace Tavo.Engine.Headless.Verbs;

public sealed class ExpectToggleVerb : ScriptVerb
{
    public override string Name => "expect-toggle";
    public override IReadOnlyList<ScriptArg> Arguments { get; } = [ScriptArg.Path, ScriptArg.OnOff];
    public override string Usage => "expect-toggle PATH on|off";

    public override void Run(ScriptStep s, ScriptContext run)
    {
        if (run.With<Toggle>(s) is Toggle t && t.IsOn != s.Flag)
            run.Fail(s, s.Flag ? "on" : "off", t.IsOn ? "on" : "off");
    }
}
