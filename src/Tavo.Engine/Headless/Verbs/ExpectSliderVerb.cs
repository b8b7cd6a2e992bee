/*
 * Compares the value of the slider at PATH with X, within the 1e-5 that stored floats are allowed.
 */
using Tavo.Engine.Core;
using Tavo.Engine.Widgets;

namespace Tavo.Engine.Headless.Verbs;

public sealed class ExpectSliderVerb : ScriptVerb
{
    public override string Name => "expect-slider";
    public override IReadOnlyList<ScriptArg> Arguments { get; } = [ScriptArg.Path, ScriptArg.Number];
    public override string Usage => "expect-slider PATH X";

    public override void Run(ScriptStep s, ScriptContext run)
    {
        // Without a Slider the pattern fails and no comparison is made here.
        if (run.With<Slider>(s) is Slider w && MathF.Abs(w.Value - s.Number) > StoredCheck.FloatTolerance)
            run.Fail(s, $"at {NumberFormat.General(s.Number)}", $"at {NumberFormat.General(w.Value)}");
    }
}
