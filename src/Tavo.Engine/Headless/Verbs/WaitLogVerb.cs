using System.Diagnostics;
using Tavo.Engine.Core;

namespace Tavo.Engine.Headless.Verbs;

/// <summary>
/// Runs frames until a line matching the pattern has been logged since the previous expect-log,
/// or until the seconds pass on the clock: what a worker thread (an account request, a file being
/// read) answers comes in real time, not in frames. The window of expect-log does not move.
/// </summary>
public sealed class WaitLogVerb : ScriptVerb
{
    public override string Name => "wait-log";
    public override IReadOnlyList<ScriptArg> Arguments { get; } = [ScriptArg.Text, ScriptArg.Seconds];
    public override string Usage => "wait-log \"LINE\" S";

    public override void Run(ScriptStep s, ScriptContext run)
    {
        var clock = Stopwatch.StartNew();
        int frames = 0;
        while (true)
        {
            if (run.LogWindow(out _).Exists(l => LogPattern.Matches(s.Text, l))) return;
            if (clock.Elapsed.TotalSeconds >= s.Number || run.Host.QuitRequested) break;
            run.Host.RunFrames(1);
            frames++;
            Thread.Sleep(1);
        }
        run.Fail(s, $"a line {ScriptContext.Quote(s.Text)} within {NumberFormat.General(s.Number)} s", $"none after {frames} frames");
    }
}
