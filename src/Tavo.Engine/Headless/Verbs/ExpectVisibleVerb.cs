/*
 * Compares whether the object at PATH is active with yes or no.
 */
using Tavo.Engine.Scenes;

namespace Tavo.Engine.Headless.Verbs;

public sealed class ExpectVisibleVerb : ScriptVerb
{
    public override string Name => "expect-visible";
    public override IReadOnlyList<ScriptArg> Arguments { get; } = [ScriptArg.Path, ScriptArg.YesNo];
    public override string Usage => "expect-visible PATH yes|no";

    public override void Run(ScriptStep s, ScriptContext run)
    {
        // ActiveInHierarchy is what counts, and when a shown object was expected the failure gives
        // HiddenBecause's reason.
        if (run.Object(s) is SceneObject o && o.ActiveInHierarchy != s.Flag)
            run.Fail(s, s.Flag ? "shown" : "hidden", o.ActiveInHierarchy ? "shown" : ScriptContext.HiddenBecause(o));
    }
}
