using Tavo.Engine.Widgets;

namespace Tavo.Engine.Headless.Verbs;

/// <summary>
/// A player's click: through the pointer at the widget's centre. On a hidden or dead widget
/// nothing is sent (a player's press does nothing there either); a press that something drawn
/// over the widget takes instead is a failed check that says what it hit.
/// </summary>
public sealed class ClickVerb : ScriptVerb
{
    public override string Name => "click";
    public override IReadOnlyList<ScriptArg> Arguments { get; } = [ScriptArg.Path];
    public override string Usage => "click PATH";

    public override void Run(ScriptStep s, ScriptContext run)
    {
        var widget = run.With<Selectable>(s, "a widget to press");
        if (widget == null) return;
        if (!widget.Usable)
        {
            run.NothingHappened(s, widget);
            return;
        }
        var press = run.Host.ClickAt(widget.Object);
        if (press == null) run.Print("      the game asked to quit; no frame ran for the click");
        else if (press.Value.Widget != widget) run.FailAction(s, $"the press to reach \"{widget.Object.Path}\"", press.Value.Describe());
    }
}
