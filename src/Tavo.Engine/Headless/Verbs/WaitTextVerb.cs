/*
 * Polls once per frame, using the same reading of an object's text as expect-text.
 */
using System.Diagnostics;
using Tavo.Engine.Core;
using Tavo.Engine.Widgets;

namespace Tavo.Engine.Headless.Verbs;

/// <summary>Runs frames until the label (or field) at the path shows the text, or the seconds pass on the clock.</summary>
public sealed class WaitTextVerb : ScriptVerb
{
    public override string Name => "wait-text";
    public override IReadOnlyList<ScriptArg> Arguments { get; } = [ScriptArg.Path, ScriptArg.Text, ScriptArg.Seconds];
    public override string Usage => "wait-text PATH \"TEXT\" S";

    public override void Run(ScriptStep s, ScriptContext run)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            // Looked up afresh on each pass, so an object that appears or is replaced during the
            // wait is found.
            var o = run.Host.Find(s.Target);
            var shown = o == null ? null : ExpectTextVerb.Shown(o);
            if (shown == s.Text) return;
            // The text is tested before the clock, so a limit of 0 still gets one look but runs no
            // frame. A quit request ends the wait early.
            if (clock.Elapsed.TotalSeconds >= s.Number || run.Host.QuitRequested)
            {
                // With no object at the end, the context's own lookup takes over in place of a
                // text comparison.
                if (o == null) run.Object(s);
                else run.Fail(s, $"{ScriptContext.Quote(s.Text)} within {NumberFormat.General(s.Number)} s", shown == null ? $"no Label or TextInput on \"{s.Target}\"" : ScriptContext.Quote(shown));
                return;
            }
            run.Host.RunFrames(1);
            Thread.Sleep(1);
        }
    }
}
