/*
 * Compares the app's QuitRequested with yes or no, reading the request itself without running a
 * frame or asking the game to quit.
 */
namespace Tavo.Engine.Headless.Verbs;

public sealed class ExpectQuitVerb : ScriptVerb
{
    public override string Name => "expect-quit";
    public override IReadOnlyList<ScriptArg> Arguments { get; } = [ScriptArg.YesNo];
    public override string Usage => "expect-quit yes|no";

    public override void Run(ScriptStep s, ScriptContext run)
    {
        var quit = run.Runtime.App.QuitRequested;
        if (quit != s.Flag) run.Fail(s, s.Flag ? "the game closing" : "the game staying open", quit ? "the game closing" : "the game staying open");
    }
}
