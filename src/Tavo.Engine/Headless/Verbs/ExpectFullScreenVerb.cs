/*
 * Compares the app's full-screen state with yes or no; expecting yes while windowed fails with
 * "full screen" against "a window".
 */
namespace Tavo.Engine.Headless.Verbs;

public sealed class ExpectFullScreenVerb : ScriptVerb
{
    public override string Name => "expect-full-screen";
    public override IReadOnlyList<ScriptArg> Arguments { get; } = [ScriptArg.YesNo];
    public override string Usage => "expect-full-screen yes|no";

    public override void Run(ScriptStep s, ScriptContext run)
    {
        var full = run.Runtime.App.FullScreen;
        if (full != s.Flag) run.Fail(s, s.Flag ? "full screen" : "a window", full ? "full screen" : "a window");
    }
}
