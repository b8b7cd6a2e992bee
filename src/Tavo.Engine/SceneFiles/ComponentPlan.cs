using Tavo.Engine.Scenes;

namespace Tavo.Engine.SceneFiles;

/// <summary>One component of a compiled scene: its class, the values to set, and the lines they came from.</summary>
public sealed class ComponentPlan
{
    public ComponentPlan(SceneClass sceneClass, string key, string file, int line)
    {
        Class = sceneClass;
        Key = key;
        File = file;
        Line = line;
    }

    public SceneClass Class { get; }
    public Type Type => Class.Type;
    /// <summary>The key the file used: "label", "modoDeJogo4alt".</summary>
    public string Key { get; }
    public string File { get; }
    public int Line { get; }

    /// <summary>A new component of the class; the compiler has reported a class that cannot be made.</summary>
    public Component Create()
    {
        var made = Class.Create?.Invoke() ?? throw new InvalidOperationException($"{Type.Name} has no public constructor without parameters");
        made.HasFrameHook = Class.HasFrameHook;
        return made;
    }

    public List<(ComponentMember Member, ValueRecipe Value)> Assignments { get; } = new();
    /// <summary>Where each member was written, by the member's own name; a <c>set:</c> puts it in the scene file, not the template's.</summary>
    public Dictionary<string, (string File, int Line)> MemberLines { get; } = new(StringComparer.Ordinal);
}
