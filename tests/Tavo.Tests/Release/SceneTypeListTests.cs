using System.Reflection;
using Tavo.Engine;

namespace Tavo.Tests.Release;

/// <summary>
/// The list of scene classes each assembly carries (written while it compiles) is what a trimmed
/// game finds: it must hold exactly the classes a scan of the assembly would.
/// </summary>
public class SceneTypeListTests
{
    public static TheoryData<string> Assemblies => new() { "Tavo.Engine", "Tavo.Game", "Tavo.Tests" };

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Each_assembly_lists_every_concrete_top_level_component_and_scene_check(string name)
    {
        var assembly = new[] { typeof(Component).Assembly, Tavo.Game.TavoGame.Assembly, typeof(SceneTypeListTests).Assembly }
            .Single(a => a.GetName().Name == name);
        var scanned = assembly.GetTypes()
            .Where(t => t.IsClass && !t.IsAbstract && !t.IsNested && !t.ContainsGenericParameters
                && (typeof(Component).IsAssignableFrom(t) || typeof(ISceneCheck).IsAssignableFrom(t))
                && t.GetCustomAttribute<System.Runtime.CompilerServices.CompilerGeneratedAttribute>() == null)
            .Select(t => t.FullName).Order(StringComparer.Ordinal).ToList();
        var listed = ComponentRegistry.SceneTypes(new[] { assembly }).Select(e => e.Type.FullName).Order(StringComparer.Ordinal).ToList();

        Assert.NotEmpty(listed);
        Assert.Equal(scanned, listed);
    }
}
