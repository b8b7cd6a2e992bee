namespace Tavo.Engine.SceneFiles;

/// <summary>
/// On a method parameter: the text a scene file binds to it is a scene name, so the validator holds
/// it to the scene files ("IrParaCena('home')" with no home.yaml is reported at its line).
/// </summary>
[AttributeUsage(AttributeTargets.Parameter)]
public sealed class SceneNameAttribute : Attribute;
