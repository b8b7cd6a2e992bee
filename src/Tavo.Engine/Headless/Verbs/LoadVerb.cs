/*
 * Loads a scene by name, checking the name at parse time and the outcome at run time.
 */
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;

namespace Tavo.Engine.Headless.Verbs;

public sealed class LoadVerb : ScriptVerb
{
    public override string Name => "load";
    public override IReadOnlyList<ScriptArg> Arguments { get; } = [ScriptArg.Name];
    public override string Usage => "load SCENE";

    /// <summary>
    /// Without a scene source the name cannot be checked, so it passes here.
    /// </summary>
    public override string? Check(ScriptStep s, ISceneSource? scenes) =>
        scenes == null || scenes.Exists(s.Target) ? null : $"there is no scene \"{s.Target}\"{ScriptParser.Suggest(scenes, s.Target)}";

    public override void Run(ScriptStep s, ScriptContext run)
    {
        var host = run.Host;
        // OpenFirstScene is used only while no scene is loaded and the host supplied it.
        var opened = host.CurrentScene == null && run.OpenFirstScene != null ? run.OpenFirstScene(s.Target) : host.LoadNow(s.Target);
        // The name is compared too, so ending up in another scene fails.
        if (!opened || host.CurrentSceneName != s.Target)
            run.Fail(s, $"scene \"{s.Target}\" loaded", $"scene \"{host.CurrentSceneName}\" (see the log above)");
    }
}
