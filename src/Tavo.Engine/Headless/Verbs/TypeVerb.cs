/*
 * Types the quoted text into the TextInput at PATH, passing the field With found and the action to
 * Act.
 */
using Tavo.Engine.Widgets;

namespace Tavo.Engine.Headless.Verbs;

public sealed class TypeVerb : ScriptVerb
{
    public override string Name => "type";
    public override IReadOnlyList<ScriptArg> Arguments { get; } = [ScriptArg.Path, ScriptArg.Text];
    public override string Usage => "type PATH \"TEXT\"";

    public override void Run(ScriptStep s, ScriptContext run)
    {
        run.Act(s, run.With<TextInput>(s), t => t.Type(s.Text));
    }
}
