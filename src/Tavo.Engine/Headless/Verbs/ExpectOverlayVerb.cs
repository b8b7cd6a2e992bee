namespace Tavo.Engine.Headless.Verbs;

/// <summary>Whether an overlay whose top object is named NAME shows over the game (an advert, a notice opened in full).</summary>
public sealed class ExpectOverlayVerb : ScriptVerb
{
    public override string Name => "expect-overlay";
    public override IReadOnlyList<ScriptArg> Arguments { get; } = [ScriptArg.Path, ScriptArg.YesNo];
    public override string Usage => "expect-overlay NAME yes|no";

    public override void Run(ScriptStep s, ScriptContext run)
    {
        var shown = run.Runtime.Scenes.Overlays.Shown;
        bool showing = shown.Any(o => o.Name == s.Target);
        if (showing != s.Flag)
            run.Fail(s, s.Flag ? $"the overlay \"{s.Target}\" showing" : $"no overlay \"{s.Target}\"",
                shown.Count == 0 ? "no overlay" : $"the overlays {string.Join(", ", shown.Select(o => $"\"{o.Name}\""))}");
    }
}
