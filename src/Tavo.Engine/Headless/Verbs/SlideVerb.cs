/*
 * Moves the slider at PATH to X by passing SlideTo to Act, along with whatever With found, null
 * included.
 */
using Tavo.Engine.Widgets;

namespace Tavo.Engine.Headless.Verbs;

public sealed class SlideVerb : ScriptVerb
{
    public override string Name => "slide";
    public override IReadOnlyList<ScriptArg> Arguments { get; } = [ScriptArg.Path, ScriptArg.Number];
    public override string Usage => "slide PATH X";

    public override void Run(ScriptStep s, ScriptContext run)
    {
        run.Act(s, run.With<Slider>(s), slider => slider.SlideTo(s.Number));
    }
}
