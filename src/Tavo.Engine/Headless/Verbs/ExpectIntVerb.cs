/*
 * Checks a stored whole number through StoredCheck, with no tolerance.
 */
using Tavo.Engine.Storage;

namespace Tavo.Engine.Headless.Verbs;

public sealed class ExpectIntVerb : ScriptVerb
{
    public override string Name => "expect-int";
    public override IReadOnlyList<ScriptArg> Arguments { get; } = [ScriptArg.Key, ScriptArg.Int];
    public override string Usage => "expect-int KEY N";

    public override void Run(ScriptStep s, ScriptContext run)
    {
        // Expecting 0 passes on a missing key, but a key of another type fails.
        StoredCheck.Expect(run, s, StoredType.Int, v => v.Int == s.Whole, s.Whole == 0, StoredValue.Of(s.Whole));
    }
}
