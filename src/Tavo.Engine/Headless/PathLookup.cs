using Tavo.Engine.Scenes;

namespace Tavo.Engine.Headless;

/// <summary>
/// The result of looking an object up by path: the object, or the first name that was not found,
/// the path that did exist before it, and the names of the children that exist there.
/// </summary>
public sealed class PathLookup
{
    private PathLookup(string path) => Path = path;

    public string Path { get; }
    public SceneObject? Found { get; private init; }
    public string MissingName { get; private init; } = "";
    /// <summary>The part of the path that exists; "" when the first name is already missing.</summary>
    public string ExistingPart { get; private init; } = "";
    public IReadOnlyList<string> ChildrenThere { get; private init; } = Array.Empty<string>();

    internal static PathLookup Of(string path, SceneObject found) => new(path) { Found = found };

    internal static PathLookup Missing(string path, string missing, string existing, IReadOnlyList<string> children) =>
        new(path) { MissingName = missing, ExistingPart = existing, ChildrenThere = children };

    /// <summary>One sentence for a failed check: what is missing and what is there instead.</summary>
    public string Describe()
    {
        if (Found != null) return $"\"{Path}\" exists";
        var names = ChildrenThere.Count == 0 ? "none" : string.Join(", ", ChildrenThere.Select(n => $"\"{n}\""));
        var where = ExistingPart.Length == 0 ? "the scene root" : $"\"{ExistingPart}\"";
        var what = MissingName.Length == 0 ? "an empty path names no object" : $"no \"{MissingName}\" under {where}";
        return $"{what}; the children of {where} are: {names}";
    }
}
