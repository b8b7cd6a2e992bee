namespace Tavo.Engine;

/// <summary>What <see cref="SceneValidator"/> found: how many scene files it checked, and every problem, by file and line.</summary>
public sealed record SceneValidation(int ScenesChecked, IReadOnlyList<SceneProblem> Problems)
{
    public bool Clean => Problems.Count == 0;
}
