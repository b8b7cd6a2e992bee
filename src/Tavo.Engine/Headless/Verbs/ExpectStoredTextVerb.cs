/*
 * Checks a stored text through StoredCheck by exact, case-sensitive comparison.
 */
using Tavo.Engine.Storage;

namespace Tavo.Engine.Headless.Verbs;

public sealed class ExpectStoredTextVerb : ScriptVerb
{
    public override string Name => "expect-stored-text";
    public override IReadOnlyList<ScriptArg> Arguments { get; } = [ScriptArg.Key, ScriptArg.Text];
    public override string Usage => "expect-stored-text KEY \"T\"";

    public override void Run(ScriptStep s, ScriptContext run)
    {
        // Expecting a text of length 0 also passes on a missing key, as that is its default.
        StoredCheck.Expect(run, s, StoredType.Text, v => v.Text == s.Text, s.Text.Length == 0, StoredValue.Of(s.Text));
    }
}
