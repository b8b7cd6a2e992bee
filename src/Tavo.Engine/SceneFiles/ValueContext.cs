using Tavo.Engine.Content;

namespace Tavo.Engine.SceneFiles;

/// <summary>What reading one value needs: the scene's index, the content, the component it is for, and where to report.</summary>
public sealed class ValueContext
{
    public required SceneIndex Index { get; init; }
    public required ContentAssets Assets { get; init; }
    public required ComponentRegistry Registry { get; init; }
    public required List<SceneProblem> Problems { get; init; }
    public required List<SceneNameUse> SceneNames { get; init; }
    /// <summary>The object whose component is being read: a binding without a path looks here first.</summary>
    public int ObjectIndex { get; set; }
    public Type? ComponentType { get; set; }
    public ComponentMember? Member { get; set; }
    /// <summary>The first text of the table row being read, if any: a problem in a row names it, as a reader knows the row by it.</summary>
    public string? RowText { get; set; }
    /// <summary>Every picture and clip the file names, each once, in the order first named: the plan carries them for the host to load ahead.</summary>
    public SceneMedia Media { get; } = new();

    public void Problem(YamlNode at, string message, string fix) => Problems.Add(new SceneProblem(at.File, at.Line, message, fix));
}
