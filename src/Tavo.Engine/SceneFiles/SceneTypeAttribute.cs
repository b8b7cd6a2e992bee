using System.Diagnostics.CodeAnalysis;

namespace Tavo.Engine;

/// <summary>
/// A class of this assembly that scene files may name (a component) or that checks them (an
/// <see cref="ISceneCheck"/>). The build writes one for each such class (Tavo.Engine.Generators),
/// so the engine finds them without scanning the assembly, and the trimmer keeps what scene files
/// reach of each: its parameterless constructor, its public fields, properties and methods.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class SceneTypeAttribute([DynamicallyAccessedMembers(SceneTypeAttribute.Reached)] Type type) : Attribute
{
    /// <summary>What the scene loader, the bindings and the frame list read of a scene class.</summary>
    public const DynamicallyAccessedMemberTypes Reached =
        DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.PublicFields |
        DynamicallyAccessedMemberTypes.PublicProperties | DynamicallyAccessedMemberTypes.PublicMethods |
        DynamicallyAccessedMemberTypes.NonPublicMethods;

    [DynamicallyAccessedMembers(Reached)]
    public Type Type { get; } = type;
}
