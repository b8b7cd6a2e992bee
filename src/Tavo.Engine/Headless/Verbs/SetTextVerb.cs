/*
 * Writes the quoted text under the key to the run's store, where expect-stored-text looks it up.
 */
namespace Tavo.Engine.Headless.Verbs;

public sealed class SetTextVerb : ScriptVerb
{
    public override string Name => "set-text";
    public override IReadOnlyList<ScriptArg> Arguments { get; } = [ScriptArg.Key, ScriptArg.Text];
    public override string Usage => "set-text KEY \"T\"";

    public override void Run(ScriptStep s, ScriptContext run)
    {
        run.Store.SetText(s.Target, s.Text);
    }
}
