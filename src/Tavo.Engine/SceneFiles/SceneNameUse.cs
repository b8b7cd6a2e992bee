namespace Tavo.Engine.SceneFiles;

/// <summary>A scene name a binding passes to a method (a parameter marked <see cref="SceneNameAttribute"/>): the validator holds it to the scene files.</summary>
public sealed record SceneNameUse(string File, int Line, string SceneName, string Binding);
