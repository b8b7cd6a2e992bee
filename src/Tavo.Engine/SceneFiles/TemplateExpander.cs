using System.Globalization;
using System.Numerics;
using Tavo.Engine.Core;

namespace Tavo.Engine.SceneFiles;

/// <summary>
/// Turns a scene file into its objects: puts templates in place (<c>include</c>, <c>extends</c>),
/// replaces <c>${param}</c> in their texts, and applies <c>set:</c>. Problems are collected, not
/// thrown, so one pass reports them all.
/// </summary>
public sealed class TemplateExpander
{
    private static readonly string[] SceneKeys = { "extends", "with", "set", "objects" };
    private static readonly string[] TemplateKeys = { "params", "extends", "with", "set", "objects" };
    private static readonly string[] ObjectKeys = { "name", "rect", "active", "scale", "pivot", "children" };
    private static readonly string[] IncludeKeys = { "include", "with", "rect" };

    private readonly TemplateLibrary _templates;
    private readonly ComponentRegistry _registry;
    private readonly List<SceneProblem> _problems;
    private readonly Stack<string> _using = new();
    // Templates may include templates many times over, so a few short files could stand for
    // millions of objects; the scene's own nodes and every template's filled copy share one budget.
    private long _nodesLeft = YamlReader.MaxNodes;
    private bool _overBudget;

    /// <summary>How deep includes and extends may go: each level is a template that uses another.</summary>
    public const int MaxTemplateDepth = 16;

    public TemplateExpander(TemplateLibrary templates, ComponentRegistry registry, List<SceneProblem> problems)
    {
        _templates = templates;
        _registry = registry;
        _problems = problems;
    }

    /// <summary>The root-level objects of a scene file.</summary>
    public List<ObjectSpec> ExpandScene(YamlNode root)
    {
        _nodesLeft -= YamlNodeCount.Of(root, _nodesLeft);
        return ExpandDocument(root, isTemplate: false, includedFrom: null);
    }

    private List<ObjectSpec> ExpandDocument(YamlNode root, bool isTemplate, string? includedFrom)
    {
        var result = new List<ObjectSpec>();
        if (root is YamlScalar { IsNull: true }) return result;
        if (root is not YamlMapping doc)
        {
            Problem(root, $"the file must be a map with \"objects:\", not {root.Kind}", "start the file with a line \"objects:\" followed by the list of objects");
            return result;
        }
        var allowed = isTemplate ? TemplateKeys : SceneKeys;
        foreach (var (key, _) in doc.Entries)
            if (!allowed.Contains(key.Value))
                Problem(key, $"\"{key.Value}\" is not a key of a {(isTemplate ? "template" : "scene")} file", NameSuggestions.Fix(key.Value, allowed, "key"));

        if (doc["extends"] is YamlNode ext)
        {
            if (ext is YamlScalar name && !name.IsNull)
                result.AddRange(Instantiate(name, doc["with"], includedFrom ?? $"extended by {name.File}:{name.Line}"));
            else Problem(ext, "\"extends\" needs a template name", "write extends: NAME, where content/templates/NAME.yaml exists");
        }
        else if (doc.KeyNode("with") is YamlScalar with)
            Problem(with, "\"with\" gives template parameters, but the file extends no template", "add extends: NAME, or remove with:");

        if (doc["objects"] is YamlNode objects) result.AddRange(ExpandList(objects, includedFrom));
        if (doc["set"] is YamlNode set) ApplySet(result, set);
        return result;
    }

    private List<ObjectSpec> ExpandList(YamlNode node, string? includedFrom)
    {
        var result = new List<ObjectSpec>();
        if (node is YamlScalar { IsNull: true }) return result;
        if (node is not YamlSequence list)
        {
            Problem(node, $"a list of objects was expected, not {node.Kind}", "write each object on its own line starting with \"- name: …\"");
            return result;
        }
        foreach (var item in list.Items)
        {
            if (item is not YamlMapping map)
            {
                Problem(item, $"an object must be a map, not {item.Kind}", "write the object as \"- name: …\" followed by its keys");
                continue;
            }
            if (map.KeyNode("include") is YamlScalar includeKey) result.AddRange(ExpandInclude(map, includeKey));
            else if (ReadObject(map, includedFrom) is ObjectSpec spec) result.Add(spec);
        }
        return result;
    }

    private ObjectSpec? ReadObject(YamlMapping map, string? includedFrom)
    {
        if (map["name"] is not YamlScalar name || name.IsNull || name.Value.Length == 0)
        {
            Problem(map, "this object has no name", "add name: … (paths to objects are made of names)");
            return null;
        }
        if (name.Value.Contains('/'))
            Problem(name, $"the object name \"{name.Value}\" contains \"/\"", "paths use \"/\" between names: put the object under children: of its parent instead");
        var spec = new ObjectSpec(name) { IncludedFrom = includedFrom };
        foreach (var (key, value) in map.Entries)
        {
            switch (key.Value)
            {
                case "name": break;
                case "rect": spec.Rect = value; break;
                case "active": spec.Active = value; break;
                case "scale": spec.Scale = value; break;
                case "pivot": spec.Pivot = value; break;
                case "children": spec.Children.AddRange(ExpandList(value, includedFrom)); break;
                case "with":
                    Problem(key, "\"with\" only belongs to an include", "write include: TEMPLATE before with:, or remove with:");
                    break;
                default: spec.Components.Add(new ComponentSpec(key, value)); break;
            }
        }
        return spec;
    }

    private IEnumerable<ObjectSpec> ExpandInclude(YamlMapping map, YamlScalar includeKey)
    {
        foreach (var (key, _) in map.Entries)
            if (!IncludeKeys.Contains(key.Value))
                Problem(key, $"an include takes only include, with and rect, not \"{key.Value}\"",
                    ObjectKeys.Contains(key.Value) ? "set the included objects with set: at the top of the scene, or write it in the template"
                        : NameSuggestions.Fix(key.Value, IncludeKeys, "key"));
        if (map["include"] is not YamlScalar name || name.IsNull)
        {
            Problem(includeKey, "\"include\" needs a template name", "write include: NAME, where content/templates/NAME.yaml exists");
            return Array.Empty<ObjectSpec>();
        }
        var objects = Instantiate(name, map["with"], $"included from {name.File}:{name.Line}");
        if (map["rect"] is YamlNode rect && ReadOffset(rect) is var (offset, area))
            foreach (var o in objects)
            {
                o.Offset += offset;
                if (area != null) o.IncludeArea ??= area;
            }
        return objects;
    }

    private (Vector2, Vector2?)? ReadOffset(YamlNode node)
    {
        var n = node is YamlSequence s ? s.Items.Select(ReadFloat).ToList() : null;
        if (n == null || (n.Count != 2 && n.Count != 4) || n.Any(v => v == null))
        {
            Problem(node, "an include's rect must be [x, y] or [x, y, width, height]", "write two or four numbers in brackets, e.g. rect: [0, 500]");
            return null;
        }
        return (new Vector2(n[0]!.Value, n[1]!.Value), n.Count == 4 ? new Vector2(n[2]!.Value, n[3]!.Value) : null);
    }

    private static float? ReadFloat(YamlNode node) =>
        node is YamlScalar s && float.TryParse(s.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : null;

    /// <summary>The objects of template <paramref name="name"/> with its parameters filled from <paramref name="with"/>.</summary>
    private List<ObjectSpec> Instantiate(YamlScalar name, YamlNode? with, string includedFrom)
    {
        var template = _templates.Find(name.Value);
        if (template == null)
        {
            Problem(name, $"there is no template \"{name.Value}\"", NameSuggestions.Fix(name.Value, _templates.Names, "template"));
            return new List<ObjectSpec>();
        }
        if (_using.Contains(template.Name))
        {
            Problem(name, $"template \"{name.Value}\" uses itself ({string.Join(" → ", _using.Reverse().Append(template.Name))})", "remove the include or extends that leads back to it");
            return new List<ObjectSpec>();
        }
        if (_using.Count >= MaxTemplateDepth)
        {
            Problem(name, $"templates here use templates {MaxTemplateDepth} levels deep ({string.Join(" → ", _using.Reverse().Append(template.Name))}), the most allowed",
                "write the objects of some of those templates directly, so fewer templates include one another");
            return new List<ObjectSpec>();
        }
        foreach (var p in template.ReadProblems)
            if (!_problems.Contains(p)) _problems.Add(p);
        if (template.Root == null) return new List<ObjectSpec>();
        if (template.Root is not YamlMapping doc)
        {
            Problem(template.Root, "a template must be a map with params: and objects:", "start the template with params: […] and objects:");
            return new List<ObjectSpec>();
        }

        var values = Parameters(doc, name, with);
        var filled = (YamlMapping)new TemplateSubstitution(values, template.Name, _problems).Apply(WithoutParams(doc));
        if (!Afford(filled, name)) return new List<ObjectSpec>();
        _using.Push(template.Name);
        try { return ExpandDocument(filled, isTemplate: true, includedFrom); }
        finally { _using.Pop(); }
    }

    /// <summary>Takes the nodes of one filled template from the budget; false (reported once) when they do not fit.</summary>
    private bool Afford(YamlNode filled, YamlScalar usedAt)
    {
        if (_overBudget) return false;
        _nodesLeft -= YamlNodeCount.Of(filled, _nodesLeft);
        if (_nodesLeft >= 0) return true;
        _overBudget = true;
        Problem(usedAt, $"with template \"{usedAt.Value}\" here the scene's templates stand for more than {YamlReader.MaxNodes} values in all",
            "include large templates fewer times, or split the scene in two");
        return false;
    }

    private static YamlMapping WithoutParams(YamlMapping doc) =>
        new(doc.File, doc.Line, doc.Entries.Where(e => e.Key.Value != "params").ToList());

    private Dictionary<string, YamlNode> Parameters(YamlMapping template, YamlScalar usedAt, YamlNode? with)
    {
        var declared = new Dictionary<string, YamlNode?>(StringComparer.Ordinal);
        var order = new List<string>();
        void Declare(YamlScalar key, YamlNode? fallback)
        {
            if (declared.TryAdd(key.Value, fallback)) order.Add(key.Value);
            else Problem(key, $"parameter \"{key.Value}\" is declared twice", "keep one of them");
        }
        switch (template["params"])
        {
            case null: break;
            case YamlScalar { IsNull: true }: break;
            case YamlSequence seq:
                foreach (var item in seq.Items)
                {
                    if (item is YamlScalar s && !s.IsNull) Declare(s, null);
                    else if (item is YamlMapping m && m.Entries.Count == 1) Declare(m.Entries[0].Key, m.Entries[0].Value);
                    else Problem(item, "a parameter is a name or { name: default }", "write params: [nome, { texto: \"Ok\" }]");
                }
                break;
            case YamlMapping map:
                foreach (var (k, v) in map.Entries) Declare(k, v is YamlScalar { IsNull: true } ? null : v);
                break;
            case var other:
                Problem(other, "params must be a list of names", "write params: [nome, { texto: \"Ok\" }]");
                break;
        }

        var given = new Dictionary<string, YamlNode>(StringComparer.Ordinal);
        if (with is YamlMapping withMap)
        {
            foreach (var (k, v) in withMap.Entries)
            {
                if (declared.ContainsKey(k.Value)) given[k.Value] = v;
                else Problem(k, $"template \"{usedAt.Value}\" has no parameter \"{k.Value}\"",
                    NameSuggestions.Fix(k.Value, order, "parameter"));
            }
        }
        else if (with != null && with is not YamlScalar { IsNull: true })
            Problem(with, $"with: must be a map of parameters, not {with.Kind}", "write with: { nome: valor, … }");

        foreach (var p in order)
        {
            if (given.ContainsKey(p)) continue;
            if (declared[p] is YamlNode fallback) given[p] = fallback;
            else
            {
                Problem(usedAt, $"template \"{usedAt.Value}\" needs the parameter \"{p}\"",
                    $"add it: with: {{ {p}: … }}{(declared.Count > 1 ? $" (its parameters: {string.Join(", ", order)})" : "")}");
                // Reported once here; an empty stand-in keeps each use of it from being reported again.
                given[p] = new YamlScalar(usedAt.File, usedAt.Line, "", quoted: true);
            }
        }
        return given;
    }

    private void ApplySet(List<ObjectSpec> roots, YamlNode node)
    {
        if (node is YamlScalar { IsNull: true }) return;
        if (node is not YamlMapping set)
        {
            Problem(node, $"set: must be a map of object paths, not {node.Kind}", "write set: followed by lines \"painel/botao:\" and what to change");
            return;
        }
        foreach (var (path, change) in set.Entries)
        {
            var target = FindSpec(roots, path.Value);
            if (target == null)
            {
                Problem(path, $"set: names \"{path.Value}\", but the scene has no object at that path",
                    NameSuggestions.Fix(path.Value, AllPaths(roots, "").ToList(), "object path"));
                continue;
            }
            if (change is not YamlMapping changes)
            {
                Problem(change, $"what set: changes on \"{path.Value}\" must be a map, not {change.Kind}", "write the keys to change under the path, e.g. active: false or label: { text: \"…\" }");
                continue;
            }
            foreach (var (key, value) in changes.Entries)
            {
                switch (key.Value)
                {
                    case "name": Problem(key, "set: cannot rename an object", "give the name through a template parameter instead"); break;
                    case "rect": target.Rect = value; break;
                    case "active": target.Active = value; break;
                    case "scale": target.Scale = value; break;
                    case "pivot": target.Pivot = value; break;
                    case "children": target.Children.AddRange(ExpandList(value, null)); break;
                    default:
                        var existing = target.Components.FirstOrDefault(c => SameComponent(c.Key.Value, key.Value));
                        if (existing == null) target.Components.Add(new ComponentSpec(key, value));
                        else if (value is YamlMapping fields) existing.Merge(fields.Entries);
                        else if (value is not YamlScalar { IsNull: true })
                            Problem(value, $"the fields of {key.Value} must be a map, not {value.Kind}", "write { field: value, … }");
                        break;
                }
            }
        }
    }

    private bool SameComponent(string a, string b) =>
        a == b || (_registry.TryGet(a, out var ta) && _registry.TryGet(b, out var tb) && ta.Type == tb.Type);

    private static ObjectSpec? FindSpec(List<ObjectSpec> roots, string path)
    {
        List<ObjectSpec> level = roots;
        ObjectSpec? found = null;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            found = level.FirstOrDefault(o => o.Name.Value == part);
            if (found == null) return null;
            level = found.Children;
        }
        return found;
    }

    private static IEnumerable<string> AllPaths(List<ObjectSpec> level, string prefix)
    {
        foreach (var o in level)
        {
            var p = prefix.Length == 0 ? o.Name.Value : $"{prefix}/{o.Name.Value}";
            yield return p;
            foreach (var c in AllPaths(o.Children, p)) yield return c;
        }
    }

    private void Problem(YamlNode at, string message, string fix) => _problems.Add(new SceneProblem(at.File, at.Line, message, fix));
}
