using Tavo.Engine.Scenes;

namespace Tavo.Engine.SceneFiles;

/// <summary>What a <see cref="ISceneCheck"/> sees of one scene: the built scene, every scene name, and a way to report.</summary>
public sealed class SceneCheckContext
{
    private readonly Func<SceneObject?, Component?, string?, (string File, int Line)> _locate;
    private readonly List<SceneProblem> _problems;

    public SceneCheckContext(Scene scene, string file, IReadOnlyCollection<string> sceneNames,
        Func<SceneObject?, Component?, string?, int> lineOf, List<SceneProblem> problems)
        : this(scene, file, sceneNames, (o, c, f) => (file, lineOf(o, c, f)), problems)
    {
    }

    /// <summary>
    /// A context whose reports name the file as well as the line: an object a template made was
    /// written in the template's file, a field changed by <c>set:</c> in the scene's.
    /// </summary>
    public SceneCheckContext(Scene scene, string file, IReadOnlyCollection<string> sceneNames,
        Func<SceneObject?, Component?, string?, (string File, int Line)> locate, List<SceneProblem> problems)
    {
        Scene = scene;
        File = file;
        SceneNames = sceneNames;
        _locate = locate;
        _problems = problems;
    }

    public Scene Scene { get; }
    public string File { get; }
    /// <summary>Every scene name the content folder has.</summary>
    public IReadOnlyCollection<string> SceneNames { get; }

    /// <summary>Reports a problem at the line where <paramref name="field"/> of <paramref name="component"/> (or the object, or the file) was written.</summary>
    public void Report(SceneObject? obj, Component? component, string? field, string message, string fix)
    {
        var (file, line) = _locate(obj, component, field);
        _problems.Add(new SceneProblem(file, line, message, fix));
    }
}
