/*
 * Runs the frames that make up S seconds.
 */
namespace Tavo.Engine.Headless.Verbs;

public sealed class SecondsVerb : ScriptVerb
{
    public override string Name => "seconds";
    public override IReadOnlyList<ScriptArg> Arguments { get; } = [ScriptArg.Seconds];
    public override string Usage => "seconds S";

    public override void Run(ScriptStep s, ScriptContext run)
    {
        // Arguments evaluate left to right, so the expected frame count is worked out before the
        // frames run.
        run.Ran(run.Host.FramesFor(s.Number), run.Host.RunSeconds(s.Number));
    }
}
