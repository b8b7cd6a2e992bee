namespace Tavo.Engine;

/// <summary>What a <see cref="ISceneCheck"/> sees of one scene: the built scene, every scene name, and a way to report.</summary>
public sealed class SceneCheckContext
{
    private readonly Func<SceneObject?, Component?, string?, int> _lineOf;
    private readonly List<SceneProblem> _problems;

    public SceneCheckContext(Scene scene, string file, IReadOnlyCollection<string> sceneNames,
        Func<SceneObject?, Component?, string?, int> lineOf, List<SceneProblem> problems)
    {
        Scene = scene;
        File = file;
        SceneNames = sceneNames;
        _lineOf = lineOf;
        _problems = problems;
    }

    public Scene Scene { get; }
    public string File { get; }
    /// <summary>Every scene name the content folder has.</summary>
    public IReadOnlyCollection<string> SceneNames { get; }

    /// <summary>Reports a problem at the line where <paramref name="field"/> of <paramref name="component"/> (or the object, or the file) was written.</summary>
    public void Report(SceneObject? obj, Component? component, string? field, string message, string fix) =>
        _problems.Add(new SceneProblem(File, _lineOf(obj, component, field), message, fix));
}
