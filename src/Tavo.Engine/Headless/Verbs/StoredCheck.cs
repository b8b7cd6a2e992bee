using Tavo.Engine.Storage;

namespace Tavo.Engine.Headless.Verbs;

/// <summary>
/// The stored-value checks' rule. A missing key passes when the expected value is what the game
/// would read for it (0, 0.0, ""); a key of another type never passes, since it is a fault even
/// when the read gives the default.
/// </summary>
internal static class StoredCheck
{
    // Floats written and read back are exact; this slack only forgives values the game computed.
    public const float FloatTolerance = 1e-5f;

    public static void Expect(ScriptContext run, ScriptStep s, StoredType type, Func<StoredValue, bool> equal, bool expectedIsDefault, StoredValue expectedValue)
    {
        var expected = ScriptContext.Describe(expectedValue);
        if (!run.Store.TryGet(s.Target, out var v))
        {
            if (!expectedIsDefault) run.Fail(s, $"\"{s.Target}\" = {expected}", $"no key \"{s.Target}\"");
            return;
        }
        if (v.Type != type || !equal(v)) run.Fail(s, $"\"{s.Target}\" = {expected}", $"\"{s.Target}\" = {ScriptContext.Describe(v)}");
    }
}
