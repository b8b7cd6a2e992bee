namespace Tavo.Engine;

/// <summary>
/// Setters for the members scene files set, written while an assembly compiles: a value goes in
/// through a plain call. Reflection would compile a stub for each member the first time it sets
/// one, which a just-in-time compiled game pays while its first screens load.
/// </summary>
public interface ISceneSetters
{
    /// <summary>The setter of <paramref name="member"/> on a component of exactly <paramref name="type"/>; null when none was written (then reflection sets it).</summary>
    Action<object, object?>? Find(Type type, string member);
}
