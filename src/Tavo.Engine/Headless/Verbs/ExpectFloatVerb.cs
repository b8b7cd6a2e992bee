/*
 * Checks a stored float through StoredCheck, allowing a difference of up to 1e-5.
 */
using Tavo.Engine.Storage;

namespace Tavo.Engine.Headless.Verbs;

public sealed class ExpectFloatVerb : ScriptVerb
{
    public override string Name => "expect-float";
    public override IReadOnlyList<ScriptArg> Arguments { get; } = [ScriptArg.Key, ScriptArg.Number];
    public override string Usage => "expect-float KEY X";

    public override void Run(ScriptStep s, ScriptContext run)
    {
        // Expecting 0 also passes when the key is missing; expecting 0.5 does not.
        StoredCheck.Expect(run, s, StoredType.Float, v => MathF.Abs(v.Float - s.Number) <= StoredCheck.FloatTolerance, s.Number == 0, StoredValue.Of(s.Number));
    }
}
