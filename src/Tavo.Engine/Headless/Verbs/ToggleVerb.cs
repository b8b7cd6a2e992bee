/*
 * Sets the toggle at PATH to the given state through Act; the script names on or off, not a flip.
 */
using Tavo.Engine.Widgets;

namespace Tavo.Engine.Headless.Verbs;

public sealed class ToggleVerb : ScriptVerb
{
    public override string Name => "toggle";
    public override IReadOnlyList<ScriptArg> Arguments { get; } = [ScriptArg.Path, ScriptArg.OnOff];
    public override string Usage => "toggle PATH on|off";

    public override void Run(ScriptStep s, ScriptContext run)
    {
        run.Act(s, run.With<Toggle>(s), t => t.Switch(s.Flag));
    }
}
