using Tavo.Engine.Content;
using Tavo.Engine.Core;
using Tavo.Engine.Scenes;

namespace Tavo.Engine.SceneFiles;

/// <summary>
/// A scene file read, expanded and checked once. <see cref="Build"/> makes a fresh scene from it:
/// it only creates objects and components and sets values already parsed.
/// </summary>
public sealed class ScenePlan
{
    public ScenePlan(string name, string file, IReadOnlyList<ObjectPlan> objects, IReadOnlyList<SceneNameUse> sceneNames)
    {
        Name = name;
        File = file;
        Objects = objects;
        SceneNames = sceneNames;
    }

    public string Name { get; }
    /// <summary>The scene file as messages show it ("content/scenes/home.yaml").</summary>
    public string File { get; }
    /// <summary>Every object, parents before children, in file order.</summary>
    public IReadOnlyList<ObjectPlan> Objects { get; }
    public IReadOnlyList<SceneNameUse> SceneNames { get; }
    /// <summary>The pictures and clips the file names, for the host to load with the scene.</summary>
    public SceneMedia Media { get; init; } = SceneMedia.None;

    public Scene Build() => Build(out _);

    public Scene Build(out BuiltObjects built)
    {
        var root = new SceneObject(Name, new Rect(0, 0, SceneCanvas.Width, SceneCanvas.Height));
        var objects = new SceneObject[Objects.Count];
        var components = new Component[Objects.Count][];
        for (int i = 0; i < objects.Length; i++)
        {
            var plan = Objects[i];
            var o = new SceneObject(plan.Name, plan.Rect) { Active = plan.Active, Scale = plan.Scale, Pivot = plan.Pivot };
            (plan.Parent < 0 ? root : objects[plan.Parent]).AddChild(o);
            objects[i] = o;
            var made = new Component[plan.Components.Count];
            for (int c = 0; c < made.Length; c++) made[c] = o.AddComponent(Create(plan.Components[c]));
            components[i] = made;
        }
        built = new BuiltObjects(objects, components);
        // Values go in once every object exists: a reference may name an object written later.
        for (int i = 0; i < objects.Length; i++)
            for (int c = 0; c < components[i].Length; c++)
            {
                var plan = Objects[i].Components[c];
                foreach (var (member, value) in plan.Assignments)
                {
                    try { member.Set(components[i][c], value.Make(built)); }
                    catch (Exception e)
                    {
                        var inner = e is System.Reflection.TargetInvocationException { InnerException: { } x } ? x : e;
                        var (file, line) = plan.MemberLines.TryGetValue(member.Name, out var at) ? at : (plan.File, plan.Line);
                        throw new SceneFileException(new[] { new SceneProblem(file, line,
                            $"{plan.Key}.{member.Name} refused its value: {inner.Message}", "change the value to one this field accepts") });
                    }
                }
            }
        return new Scene(Name, root) { SourceFile = File, Media = Media };
    }

    private static Component Create(ComponentPlan plan)
    {
        try { return plan.Create(); }
        catch (Exception e)
        {
            throw new SceneFileException(new[] { new SceneProblem(plan.File, plan.Line,
                $"{plan.Key} could not be created: {e.GetType().Name}: {e.Message}", $"this is a fault in the class {plan.Type.Name}: its constructor or a field's first value throws") });
        }
    }

    /// <summary>
    /// Where <paramref name="field"/> of <paramref name="component"/> was written in a scene built
    /// from this plan; without a field, the component's line; without a component, the object's.
    /// </summary>
    public (string File, int Line) Locate(BuiltObjects built, SceneObject? obj, Component? component, string? field)
    {
        if (obj == null && component != null) obj = component.Object;
        var i = obj == null ? -1 : Array.IndexOf(built.Objects, obj);
        if (i < 0) return (File, 1);
        var plan = Objects[i];
        var c = component == null ? -1 : Array.IndexOf(built.Components[i], component);
        if (c < 0) return (plan.File, plan.Line);
        var cp = plan.Components[c];
        if (field == null) return (cp.File, cp.Line);
        if (cp.MemberLines.TryGetValue(field, out var at)) return at;
        // Engine members are written with a lower-case first letter, but named here as in C#.
        var upper = field.Length > 0 ? char.ToUpperInvariant(field[0]) + field[1..] : field;
        return cp.MemberLines.TryGetValue(upper, out at) ? at : (cp.File, cp.Line);
    }
}
