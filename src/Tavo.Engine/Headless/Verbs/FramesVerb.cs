/*
 * Runs N frames on the host and hands Ran both the count asked for and what RunFrames returned.
 */
namespace Tavo.Engine.Headless.Verbs;

public sealed class FramesVerb : ScriptVerb
{
    public override string Name => "frames";
    public override IReadOnlyList<ScriptArg> Arguments { get; } = [ScriptArg.Count];
    public override string Usage => "frames N";

    public override void Run(ScriptStep s, ScriptContext run)
    {
        run.Ran(s.Whole, run.Host.RunFrames(s.Whole));
    }
}
