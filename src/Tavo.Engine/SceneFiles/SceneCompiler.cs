/*
 * Compiles a tree of object specs into a flat plan in two passes. Flatten first lists the objects,
 * works out their rectangles, finds their component classes and fills the SceneIndex;
 * CompileComponent then reads the field values, so the index given to ValueReader and TableReader
 * already covers the whole scene. The lists of plans, specs and classes run in parallel, one
 * position per object. Bad input adds a SceneProblem and compiling goes on with a fallback, so a
 * returned plan does not mean success: the caller has to look at the problem list.
 */
using System.Globalization;
using System.Numerics;
using Tavo.Engine.Content;
using Tavo.Engine.Core;
using Tavo.Engine.Input;

namespace Tavo.Engine.SceneFiles;

/// <summary>
/// Turns the expanded objects of a scene file into a <see cref="ScenePlan"/>: rectangles worked
/// out, component classes and members found, every value read. All problems are collected.
/// </summary>
public sealed class SceneCompiler
{
    /// <summary>
    /// Serves only to suggest a name: a misspelt object key arrives here as a component key, and
    /// "actve" is one edit away from "active".
    /// </summary>
    private static readonly string[] ObjectKeys = { "name", "rect", "active", "scale", "pivot", "children", "include" };

    private readonly ComponentRegistry _registry;
    private readonly ContentAssets _assets;
    /// <summary>
    /// The caller's own list; it is added to and never cleared here, and the value readers get it
    /// through the context.
    /// </summary>
    private readonly List<SceneProblem> _problems;

    public SceneCompiler(ComponentRegistry registry, ContentAssets assets, List<SceneProblem> problems)
    {
        _registry = registry;
        _assets = assets;
        _problems = problems;
    }

    public ScenePlan Compile(string name, string file, List<ObjectSpec> roots)
    {
        var index = new SceneIndex();
        var objects = new List<ObjectPlan>();
        var specs = new List<ObjectSpec>();
        var types = new List<List<SceneClass?>>();
        Flatten(roots, -1, "", new Vector2(SceneCanvas.Width, SceneCanvas.Height), index, objects, specs, types);

        var sceneNames = new List<SceneNameUse>();
        var ctx = new ValueContext { Index = index, Assets = _assets, Registry = _registry, Problems = _problems, SceneNames = sceneNames };
        for (int i = 0; i < objects.Count; i++)
        {
            // One context serves the whole scene, so its position must be moved on before the
            // object's components are read.
            ctx.ObjectIndex = i;
            var spec = specs[i];
            // A component whose class was not found has null in types and is passed over, since
            // Flatten has already reported it; the plan then holds fewer components than the spec.
            for (int c = 0; c < spec.Components.Count; c++)
                if (types[i][c] is { } sceneClass)
                    objects[i].Components.Add(CompileComponent(spec.Components[c], sceneClass, ctx));
        }
        return new ScenePlan(name, file, objects, sceneNames) { Media = ctx.Media };
    }

    /// <summary>
    /// Goes depth first, parent before children: A with child B, followed by C, gives positions 0,
    /// 1, 2 with parents −1, 0, −1.
    /// </summary>
    private void Flatten(List<ObjectSpec> level, int parent, string parentPath, Vector2 parentSize, SceneIndex index,
        List<ObjectPlan> objects, List<ObjectSpec> specs, List<List<SceneClass?>> types)
    {
        // Names need to be unique among siblings only, and case counts. A duplicate is reported
        // but still planned.
        var siblings = new HashSet<string>(StringComparer.Ordinal);
        foreach (var spec in level)
        {
            var name = spec.Name.Value;
            var path = parentPath.Length == 0 ? name : $"{parentPath}/{name}";
            if (!siblings.Add(name))
                Problem(spec.Name, $"two objects are called \"{path}\"{Origin(spec)}",
                    "give one of them another name: a path must name one object");
            var area = spec.IncludeArea ?? parentSize;
            // Without a rect the object fills its area: on the 720 by 1280 canvas, an include
            // offset of (40, 160) gives (40, 160, 720, 1280). The offset moves the rectangle and
            // leaves its size alone.
            var rect = spec.Rect == null ? new Rect(0, 0, area.X, area.Y) : ReadRect(spec.Rect, area);
            rect = rect with { X = rect.X + spec.Offset.X, Y = rect.Y + spec.Offset.Y };
            var plan = new ObjectPlan
            {
                Name = name, Path = path, Parent = parent, Rect = rect, File = spec.Name.File, Line = spec.Name.Line,
                Active = spec.Active == null || ReadBool(spec.Active, "active"),
                Scale = spec.Scale == null ? Vector3.One : ReadScale(spec.Scale),
                Pivot = spec.Pivot == null ? new Vector2(0.5f, 0.5f) : ReadPair(spec.Pivot, "pivot", "[0.5, 0.5]") ?? new Vector2(0.5f, 0.5f),
            };
            // This number becomes the children's Parent, so it must equal the position the plan
            // takes in objects.
            var i = index.Add(path);
            objects.Add(plan);
            specs.Add(spec);
            var own = new List<SceneClass?>();
            foreach (var comp in spec.Components)
            {
                var type = ResolveComponent(comp.Key);
                // A null is kept for an unknown class so that positions still match
                // spec.Components.
                own.Add(type);
                index.AddComponent(i, type?.Type);
            }
            types.Add(own);
            // Children receive the size of this rectangle but not its position, so their own X and
            // Y are not shifted by it.
            Flatten(spec.Children, i, path, new Vector2(rect.Width, rect.Height), index, objects, specs, types);
        }
    }

    private SceneClass? ResolveComponent(YamlScalar key)
    {
        if (_registry.TryGet(key.Value, out var type)) return type;
        var near = NameSuggestions.Closest(key.Value, _registry.Keys.Concat(ObjectKeys));
        Problem(key, $"\"{key.Value}\" is neither an object key nor a component",
            near != null ? $"did you mean \"{near}\"?" :
            $"object keys are name, rect, active, scale, pivot and children; a component is a widget ({string.Join(", ", _registry.ShortKeys)}) or a game class written exactly");
        return null;
    }

    private ComponentPlan CompileComponent(ComponentSpec spec, SceneClass sceneClass, ValueContext ctx)
    {
        var key = spec.Key.Value;
        var plan = new ComponentPlan(sceneClass, key, spec.Key.File, spec.Key.Line);
        if (sceneClass.Create == null)
            Problem(spec.Key, $"{key} cannot be made from a scene file: it has no constructor without parameters", "give the class a public parameterless constructor");
        // A key with nothing after it has a null scalar as body and passes. Other bodies are
        // reported, yet the fields in the spec are still read, so their problems show up in the
        // same run.
        if (spec.Body is not YamlMapping && spec.Body is not YamlScalar { IsNull: true })
            Problem(spec.Body, $"the fields of {key} must be a map, not {spec.Body.Kind}", $"write {key}: {{ field: value, … }}, or {key}: {{}} for none");

        var members = sceneClass.Members;
        ctx.ComponentType = sceneClass.Type;
        // Members marked SetLast wait here and are appended at the end; both groups keep their
        // written order, so a late a, then b and c, become b, c, a.
        var late = new List<(ComponentMember, ValueRecipe)>();
        void Assign(ComponentMember member, ValueRecipe value, YamlNode at)
        {
            // The first value wins. Plain fields and the members a table yields all pass through
            // here, so a member set by both is caught too.
            if (plan.MemberLines.ContainsKey(member.Name))
            {
                Problem(at, $"{key}.{member.Name} is set twice", "keep one of them");
                return;
            }
            plan.MemberLines[member.Name] = (at.File, at.Line);
            (member.SetLast ? late : plan.Assignments).Add((member, value));
        }

        foreach (var (field, value) in spec.Fields)
        {
            // The word is special only when the class has no member called table; otherwise it is
            // read as an ordinary field.
            if (field.Value == "table" && members.Find("table") == null)
            {
                foreach (var (member, recipe, at) in TableReader.Read(key, value, members, ctx)) Assign(member, recipe, at);
                continue;
            }
            var m = members.Find(field.Value);
            if (m == null)
            {
                Problem(field, $"{key} has no field \"{field.Value}\"", NameSuggestions.Fix(field.Value, members.Names, "field"));
                continue;
            }
            ctx.Member = m;
            // When no recipe comes back the member stays unassigned and its line is not recorded.
            if (ValueReader.Read(value, m.Type, ctx) is ValueRecipe r) Assign(m, r, field);
        }
        // The context outlives this component, so the last member must not carry over to the next
        // one.
        ctx.Member = null;
        plan.Assignments.AddRange(late);
        return plan;
    }

    /// <summary>
    /// Two numbers give a position only and the size comes from the area: [40, 160] in 720 by 1280
    /// is (40, 160, 720, 1280). Any other form is reported and the whole area is used.
    /// </summary>
    private Rect ReadRect(YamlNode node, Vector2 area)
    {
        var n = Floats(node);
        if (n is { Length: 4 }) return new Rect(n[0], n[1], n[2], n[3]);
        if (n is { Length: 2 }) return new Rect(n[0], n[1], area.X, area.Y);
        Problem(node, "rect must be [x, y, width, height]", "write four numbers in brackets, e.g. rect: [40, 160, 640, 120]");
        return new Rect(0, 0, area.X, area.Y);
    }

    /// <summary>
    /// A single number scales x and y alike and leaves z at 1, so 2 gives (2, 2, 1).
    /// </summary>
    private Vector3 ReadScale(YamlNode node)
    {
        if (node is YamlScalar s && float.TryParse(s.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var k)) return new Vector3(k, k, 1);
        var n = Floats(node);
        if (n is { Length: 2 or 3 }) return new Vector3(n[0], n[1], n.Length > 2 ? n[2] : 1);
        Problem(node, "scale must be [x, y]", "write two numbers in brackets, e.g. scale: [1, 1]");
        return Vector3.One;
    }

    /// <summary>
    /// Returns null once the problem is reported, leaving the default to the caller.
    /// </summary>
    private Vector2? ReadPair(YamlNode node, string what, string example)
    {
        var n = Floats(node);
        if (n is { Length: 2 }) return new Vector2(n[0], n[1]);
        Problem(node, $"{what} must be [x, y]", $"write two numbers in brackets, e.g. {what}: {example}");
        return null;
    }

    private bool ReadBool(YamlNode node, string what)
    {
        if (node is YamlScalar { Value: "true" or "True" }) return true;
        if (node is YamlScalar { Value: "false" or "False" }) return false;
        Problem(node, $"{what} takes true or false", $"write {what}: true or {what}: false");
        // After a report the object counts as active.
        return true;
    }

    /// <summary>
    /// Gives null if the node is not a list or an item is not a number; the length is for the
    /// caller to check. The invariant culture makes 0.5 read the same on a system that writes
    /// decimals with a comma.
    /// </summary>
    private static float[]? Floats(YamlNode node)
    {
        if (node is not YamlSequence seq) return null;
        var n = new float[seq.Items.Count];
        for (int i = 0; i < n.Length; i++)
            if (seq.Items[i] is not YamlScalar s || !float.TryParse(s.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out n[i])) return null;
        return n;
    }

    private static string Origin(ObjectSpec spec) => spec.IncludedFrom == null ? "" : $" ({spec.IncludedFrom})";

    /// <summary>
    /// Takes the place from the node itself, so a value written in a template is reported at the
    /// template's file and line.
    /// </summary>
    private void Problem(YamlNode at, string message, string fix) => _problems.Add(new SceneProblem(at.File, at.Line, message, fix));
}
