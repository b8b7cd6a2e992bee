using System.Reflection;

namespace Tavo.Engine.SceneFiles;

/// <summary>
/// What an assembly holds for scene files: its component classes (<see cref="SceneClass"/>) and
/// its content checks. The build writes one class deriving this into every assembly of ours
/// (Tavo.Engine.Generators) and puts it on the assembly, so the engine reads it in place of
/// scanning the assembly and calling members through reflection.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public abstract class SceneClassesAttribute : Attribute
{
    public abstract IReadOnlyList<SceneClass> Components { get; }
    public abstract IReadOnlyList<SceneCheckClass> Checks { get; }

    /// <summary>What the build wrote into <paramref name="assembly"/>; null for an assembly without scene classes.</summary>
    public static SceneClassesAttribute? Of(Assembly assembly) => assembly.GetCustomAttribute<SceneClassesAttribute>();

    /// <summary>The written description of <paramref name="type"/>; null for a class the build did not list (a nested or generic one).</summary>
    public static SceneClass? Find(Type type) => Of(type.Assembly)?.Describe(type);

    private Dictionary<Type, SceneClass>? _byType;

    /// <summary>The written description of <paramref name="type"/> among this assembly's classes; null when it is not one.</summary>
    public SceneClass? Describe(Type type)
    {
        var byType = _byType ??= Components.ToDictionary(c => c.Type);
        return byType.GetValueOrDefault(type);
    }
}
