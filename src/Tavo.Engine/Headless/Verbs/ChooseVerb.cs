/*
 * Picks option N, counted from 0, of the dropdown at PATH through the context's Act.
 */
using Tavo.Engine.Widgets;

namespace Tavo.Engine.Headless.Verbs;

public sealed class ChooseVerb : ScriptVerb
{
    public override string Name => "choose";
    public override IReadOnlyList<ScriptArg> Arguments { get; } = [ScriptArg.Path, ScriptArg.Int];
    public override string Usage => "choose PATH N";

    public override void Run(ScriptStep s, ScriptContext run)
    {
        var dropdown = run.With<Dropdown>(s);
        // Choose is only handed an index that exists: with 3 options, 3 fails here and the message
        // gives 0 to 2. A null dropdown still goes to Act.
        if (dropdown != null && (s.Whole < 0 || s.Whole >= dropdown.Options.Count))
            run.Fail(s, $"an option {s.Whole}", $"{dropdown.Options.Count} options (0 to {dropdown.Options.Count - 1}): {string.Join(", ", dropdown.Options.Select(o => $"\"{o}\""))}");
        else run.Act(s, dropdown, d => d.Choose(s.Whole));
    }
}
