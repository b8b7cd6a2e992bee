namespace Tavo.Engine.SceneFiles;

/// <summary>A template file as read: its nodes (null when unreadable) and the problems reading it found.</summary>
public sealed record TemplateDocument(string Name, string File, YamlNode? Root, IReadOnlyList<SceneProblem> ReadProblems);
