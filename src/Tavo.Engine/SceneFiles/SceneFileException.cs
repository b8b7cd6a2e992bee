namespace Tavo.Engine.SceneFiles;

/// <summary>A scene file (or a template it uses) that cannot be built; it carries every problem found, each with its file, line and fix.</summary>
public sealed class SceneFileException : Exception
{
    public SceneFileException(IReadOnlyList<SceneProblem> problems)
        : base(Describe(problems)) => Problems = problems;

    public IReadOnlyList<SceneProblem> Problems { get; }

    /// <summary>The scene names the file's bindings pass, as far as it could be read: the validator checks them even in a broken file.</summary>
    public IReadOnlyList<SceneNameUse> SceneNames { get; init; } = Array.Empty<SceneNameUse>();

    private static string Describe(IReadOnlyList<SceneProblem> problems) => problems.Count switch
    {
        0 => "the scene file has problems",
        1 => problems[0].ToString(),
        _ => $"{problems.Count} problems:{Environment.NewLine}" + string.Join(Environment.NewLine, problems.Select(p => "  " + p)),
    };
}
