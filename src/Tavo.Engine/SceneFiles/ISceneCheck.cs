namespace Tavo.Engine.SceneFiles;

/// <summary>
/// A content rule that <c>tavo validate</c> holds every scene to, beyond what the loader checks
/// (unknown components, fields, methods, types, paths, scene names). The game adds its own rules.
/// </summary>
public interface ISceneCheck
{
    void Check(SceneCheckContext context);
}

/// <summary>One problem found in a scene file: where, what, and how to fix it.</summary>
public sealed record SceneProblem(string File, int Line, string Message, string Fix)
{
    public override string ToString() => $"{File}:{Line}: {Message} — fix: {Fix}";
}
