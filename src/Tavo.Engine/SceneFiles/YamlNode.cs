namespace Tavo.Engine.SceneFiles;

/// <summary>
/// One node of a scene or template file, with the file and line it was written on, so every later
/// step (templates, values, references) can say where a problem is. Nodes are never changed once
/// read; template substitution makes new ones.
/// </summary>
public abstract class YamlNode
{
    protected YamlNode(string file, int line)
    {
        File = file;
        Line = line;
    }

    /// <summary>The file as messages show it ("content/scenes/home.yaml").</summary>
    public string File { get; }
    public int Line { get; }

    /// <summary>What a message calls this kind of node: "a text", "a list", "a map".</summary>
    public abstract string Kind { get; }
}
