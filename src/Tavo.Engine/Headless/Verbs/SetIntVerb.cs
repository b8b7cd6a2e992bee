/*
 * Writes a whole number under the key to the run's store, where expect-int looks it up.
 */
namespace Tavo.Engine.Headless.Verbs;

public sealed class SetIntVerb : ScriptVerb
{
    public override string Name => "set-int";
    public override IReadOnlyList<ScriptArg> Arguments { get; } = [ScriptArg.Key, ScriptArg.Int];
    public override string Usage => "set-int KEY N";

    public override void Run(ScriptStep s, ScriptContext run)
    {
        run.Store.SetInt(s.Target, s.Whole);
    }
}
