using System.Diagnostics.CodeAnalysis;

namespace Tavo.Engine;

/// <summary>
/// Names the class that holds the setters of this assembly's component members (an
/// <see cref="ISceneSetters"/>), which the build writes (Tavo.Engine.Generators).
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class SceneSettersAttribute([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type) : Attribute
{
    [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)]
    public Type Type { get; } = type;
}
