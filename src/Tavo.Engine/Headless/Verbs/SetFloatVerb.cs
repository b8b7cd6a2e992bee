/*
 * Writes a float under the key straight to the run's store; a later expect-float on that key reads
 * the same store.
 */
namespace Tavo.Engine.Headless.Verbs;

public sealed class SetFloatVerb : ScriptVerb
{
    public override string Name => "set-float";
    public override IReadOnlyList<ScriptArg> Arguments { get; } = [ScriptArg.Key, ScriptArg.Number];
    public override string Usage => "set-float KEY X";

    public override void Run(ScriptStep s, ScriptContext run)
    {
        run.Store.SetFloat(s.Target, s.Number);
    }
}
