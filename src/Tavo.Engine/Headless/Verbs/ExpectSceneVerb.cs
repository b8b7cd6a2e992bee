/*
 * Compares the current scene's name with the expected one, by exact, case-sensitive match.
 */
using Tavo.Engine.SceneFiles;

namespace Tavo.Engine.Headless.Verbs;

public sealed class ExpectSceneVerb : ScriptVerb
{
    public override string Name => "expect-scene";
    public override IReadOnlyList<ScriptArg> Arguments { get; } = [ScriptArg.Name];
    public override string Usage => "expect-scene SCENE";

    public override void Run(ScriptStep s, ScriptContext run)
    {
        // The failure tells having no scene at all from being in another one.
        if (run.Host.CurrentSceneName != s.Target)
            run.Fail(s, $"scene \"{s.Target}\"", run.Host.CurrentScene == null ? "no scene loaded" : $"scene \"{run.Host.CurrentSceneName}\"");
    }
}
