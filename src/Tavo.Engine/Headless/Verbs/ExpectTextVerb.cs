using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;

namespace Tavo.Engine.Headless.Verbs;

public sealed class ExpectTextVerb : ScriptVerb
{
    public override string Name => "expect-text";
    public override IReadOnlyList<ScriptArg> Arguments { get; } = [ScriptArg.Path, ScriptArg.Text];
    public override string Usage => "expect-text PATH \"TEXT\"";

    public override void Run(ScriptStep s, ScriptContext run)
    {
        var o = run.Object(s);
        if (o == null) return;
        if (Shown(o) is not string found) run.Fail(s, $"a Label or TextInput on \"{s.Target}\"", ScriptContext.ComponentsOf(o));
        else if (found != s.Text) run.Fail(s, ScriptContext.Quote(s.Text), ScriptContext.Quote(found));
    }

    /// <summary>The text a label shows, or without one the text a field holds; null when the object has neither.</summary>
    public static string? Shown(SceneObject o) => o.GetComponent<Label>()?.Text ?? o.GetComponent<TextInput>()?.Text;
}
