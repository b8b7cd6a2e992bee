/*
 * Compares what ComponentRegistry lists for the engine, game and test assemblies with what
 * reflection finds in them. The first theory checks which classes are listed; the second checks
 * the details of each listed class, so a missing class shows up only in the first. Both sides are
 * turned into sorted strings, which makes the order of declaration irrelevant and a failure
 * readable. The second theory collects its mismatches and asserts once, so one run reports them
 * all.
 */
using System.Reflection;
using Tavo.Engine;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Game;
using Tavo.Tests.Speech;

namespace Tavo.Tests.Release;

/// <summary>
/// What each assembly carries about its scene classes (written while it compiles) is all a
/// trimmed game knows of them: it must hold exactly the classes, members, methods and per-frame
/// hooks that reflection over the assembly finds.
/// </summary>
public class SceneTypeListTests
{
    public static TheoryData<string> Assemblies => new() { "Tavo.Engine", "Tavo.Game", "Tavo.Tests" };

    /// <summary>
    /// Finds the assembly through a type it contains; a name that matches none of the three makes
    /// Single throw.
    /// </summary>
    private static Assembly Named(string name) =>
        new[] { typeof(Component).Assembly, Tavo.Game.TavoGame.Assembly, typeof(SceneTypeListTests).Assembly }.Single(a => a.GetName().Name == name);

    /// <summary>
    /// The rule for what must be listed. Nested classes are left out, so a private component
    /// declared inside a test class is not expected in the list.
    /// </summary>
    private static IEnumerable<Type> Scanned(Assembly assembly) => assembly.GetTypes()
        .Where(t => t.IsClass && !t.IsAbstract && !t.IsNested && !t.ContainsGenericParameters
            && t.GetCustomAttribute<System.Runtime.CompilerServices.CompilerGeneratedAttribute>() == null);

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Each_assembly_lists_every_concrete_top_level_component_and_scene_check(string name)
    {
        var assembly = Named(name);
        var components = Scanned(assembly).Where(t => typeof(Component).IsAssignableFrom(t)).Select(t => t.FullName).Order(StringComparer.Ordinal).ToList();
        // A check without a public parameterless constructor is not expected in the list, whereas
        // a component without one is still listed, with no factory.
        var checks = Scanned(assembly).Where(t => typeof(ISceneCheck).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null)
            .Select(t => t.FullName).Order(StringComparer.Ordinal).ToList();

        // Keeps two empty lists from passing as equal. No such demand is made of the checks.
        Assert.NotEmpty(components);
        Assert.Equal(components, ComponentRegistry.Components([assembly]).Select(c => c.Type.FullName).Order(StringComparer.Ordinal).ToList());
        Assert.Equal(checks, ComponentRegistry.Checks([assembly]).Select(c => c.Type.FullName).Order(StringComparer.Ordinal).ToList());
        Assert.All(ComponentRegistry.Checks([assembly]), c => Assert.IsType(c.Type, c.Create()));
    }

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Each_listed_class_has_the_members_methods_factory_and_frame_hook_reflection_finds(string name)
    {
        var wrong = new List<string>();
        foreach (var c in ComponentRegistry.Components([Named(name)]))
        {
            var t = c.Type;
            // A member counts if it can be set from outside: a public field that is not readonly,
            // or a public property with a public setter that is no indexer and is not declared by
            // Component itself. A public int named size becomes "size:System.Int32".
            var fields = t.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => !f.IsInitOnly).Select(f => $"{f.Name}:{f.FieldType}");
            var properties = t.GetProperties(BindingFlags.Public | BindingFlags.Instance)
                .Where(p => p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0 && p.DeclaringType != typeof(Component))
                .Select(p => $"{p.Name}:{p.PropertyType}");
            var members = fields.Concat(properties).Distinct().Order(StringComparer.Ordinal);
            var listed = c.Members.All.Select(m => $"{m.Name}:{m.Type}").Order(StringComparer.Ordinal);
            if (!members.SequenceEqual(listed)) wrong.Add($"{t.Name} members: [{string.Join(", ", members)}] but listed [{string.Join(", ", listed)}]");

            // Only a method with exactly one parameter, not by reference, has it described.
            // Go(string scene) with the scene-name attribute gives "Go/1:System.String scene
            // True", while two parameters give just "Go/2:". IsSpecialName drops property
            // accessors.
            var methods = t.GetMethods(BindingFlags.Public | BindingFlags.Instance)
                .Where(m => !m.IsSpecialName && !m.ContainsGenericParameters && m.DeclaringType != typeof(object) && m.DeclaringType != typeof(Component))
                .Select(m => $"{m.Name}/{m.GetParameters().Length}:{(m.GetParameters() is [{ ParameterType.IsByRef: false } p] ? $"{p.ParameterType} {p.Name} {p.IsDefined(typeof(SceneNameAttribute))}" : "")}")
                .Order(StringComparer.Ordinal);
            var written = c.Methods.Select(m => $"{m.Name}/{m.ParameterCount}:{(m.Parameter is { } p ? $"{p.Type} {p.Name} {p.IsSceneName}" : "")}").Order(StringComparer.Ordinal);
            if (!methods.SequenceEqual(written)) wrong.Add($"{t.Name} methods: [{string.Join(", ", methods)}] but listed [{string.Join(", ", written)}]");

            var onFrame = t.GetMethod("OnFrame", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!;
            // The declaring type is that of the most derived override, so anything but Component
            // means the class has its own OnFrame.
            if (c.HasFrameHook != (onFrame.DeclaringType != typeof(Component))) wrong.Add($"{t.Name} frame hook listed as {c.HasFrameHook}");
            // A factory must be present exactly when there is a public parameterless constructor,
            // and it must make this very class. An instance that Made could not get is not
            // compared.
            if ((c.Create != null) != (t.GetConstructor(Type.EmptyTypes) != null)) wrong.Add($"{t.Name} factory listed as {c.Create != null}");
            else if (c.Create != null && Made(c.Create) is { } made && made.GetType() != t) wrong.Add($"{t.Name} factory makes a {made.GetType().Name}");
        }
        Assert.Empty(wrong);
    }

    // Some test classes throw from their constructors on purpose.
    private static Component? Made(Func<Component> create)
    {
        // Only this exception is accepted; any other from a constructor fails the test.
        try { return create(); }
        catch (InvalidOperationException) { return null; }
    }
}
