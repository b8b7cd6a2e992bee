/*
 * Reads the player's Volume and allows a difference of up to 1e-5, so 0.5 against 0.50001 is about
 * the limit.
 */
using Tavo.Engine.Audio;
using Tavo.Engine.Core;

namespace Tavo.Engine.Headless.Verbs;

/// <summary>The volume of the audio player at PATH, 0 to 1.</summary>
public sealed class ExpectVolumeVerb : ScriptVerb
{
    public override string Name => "expect-volume";
    public override IReadOnlyList<ScriptArg> Arguments { get; } = [ScriptArg.Path, ScriptArg.Number];
    public override string Usage => "expect-volume PATH X";

    public override void Run(ScriptStep s, ScriptContext run)
    {
        // Without an AudioPlayer the pattern fails and no comparison is made here.
        if (run.With<AudioPlayer>(s) is AudioPlayer p && MathF.Abs(p.Volume - s.Number) > StoredCheck.FloatTolerance)
            run.Fail(s, $"volume {NumberFormat.General(s.Number)}", $"volume {NumberFormat.General(p.Volume)}");
    }
}
