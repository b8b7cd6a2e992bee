/*
 * Passes only when the store has no value under the key; a stored 0 counts as present and fails
 * with its description.
 */
namespace Tavo.Engine.Headless.Verbs;

public sealed class ExpectMissingVerb : ScriptVerb
{
    public override string Name => "expect-missing";
    public override IReadOnlyList<ScriptArg> Arguments { get; } = [ScriptArg.Key];
    public override string Usage => "expect-missing KEY";

    public override void Run(ScriptStep s, ScriptContext run)
    {
        if (run.Store.TryGet(s.Target, out var present)) run.Fail(s, $"no key \"{s.Target}\"", ScriptContext.Describe(present));
    }
}
