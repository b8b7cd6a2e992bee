namespace Tavo.Engine.SceneFiles;

/// <summary>What <see cref="SceneValidator"/> found: how many scene files it checked, and every problem, by file and line.</summary>
public sealed record SceneValidation(int ScenesChecked, IReadOnlyList<SceneProblem> Problems)
{
    public bool Clean => Problems.Count == 0;

    /// <summary>What the author should look at but that loads and plays (a label too long to show whole); never makes the result unclean.</summary>
    public IReadOnlyList<SceneProblem> Warnings { get; init; } = Array.Empty<SceneProblem>();
}
