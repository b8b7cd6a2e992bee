namespace Tavo.Engine.SceneFiles;

/// <summary>A file went past one of the reader's limits (nesting, values); the problem says which, where and how to fix it.</summary>
internal sealed class YamlLimitException(SceneProblem problem) : Exception(problem.Message)
{
    public SceneProblem Problem { get; } = problem;
}
