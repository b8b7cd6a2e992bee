namespace Tavo.Engine.Headless.Verbs;

/// <summary>The player closes the game from outside its screens, as with the window's "Sair": a shown <see cref="IQuitHandler"/> may ask first.</summary>
public sealed class QuitVerb : ScriptVerb
{
    public override string Name => "quit";
    public override IReadOnlyList<ScriptArg> Arguments { get; } = [];
    public override string Usage => "quit";

    public override void Run(ScriptStep s, ScriptContext run) => run.Runtime.AskToQuit();
}
