/*
 * Compares the Interactable state of the widget at PATH with yes or no.
 */
using Tavo.Engine.Widgets;

namespace Tavo.Engine.Headless.Verbs;

public sealed class ExpectInteractableVerb : ScriptVerb
{
    public override string Name => "expect-interactable";
    public override IReadOnlyList<ScriptArg> Arguments { get; } = [ScriptArg.Path, ScriptArg.YesNo];
    public override string Usage => "expect-interactable PATH yes|no";

    public override void Run(ScriptStep s, ScriptContext run)
    {
        // The pattern does not match null, so without a Selectable no comparison is made here.
        if (run.With<Selectable>(s) is Selectable w && w.Interactable != s.Flag)
            run.Fail(s, s.Flag ? "interactable" : "not interactable", w.Interactable ? "interactable" : "not interactable");
    }
}
