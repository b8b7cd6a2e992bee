/*
 * Turns the text of a binding in a scene file into a ValueRecipe.Binding that names its target by
 * index, not by live object. Read drives the steps in order: split the text, look up the class,
 * find the component carrying it, parse the argument, pick an overload that takes it. Each step
 * needs the one before, so the first failure ends the reading with null, usually after adding a
 * problem with a suggested fix to the ValueContext. The class keeps no state of its own; the
 * registry, the index of objects and the list of scene names come in with the context.
 */
using System.Globalization;
using Tavo.Engine.Input;
using Tavo.Engine.Widgets;

namespace Tavo.Engine.SceneFiles;

/// <summary>
/// Reads a binding, <c>[object path:]Class.method[(argument)]</c>, and settles its target
/// component, its method and its argument once per file.
/// </summary>
public static class BindingReader
{
    private const string Form = "write \"Class.method\", \"Class.method('texto')\" or \"painel/objeto:Class.method(3)\"";

    public static ValueRecipe? Read(YamlNode node, ValueContext ctx)
    {
        if (node is not YamlScalar s || s.IsNull)
        {
            ctx.Problem(node, $"a binding is a single text, not {node.Kind}", Form);
            return null;
        }
        if (!TryParse(s.Value, out var path, out var className, out var methodName, out var argText))
        {
            ctx.Problem(s, $"\"{s.Value}\" is not a binding", Form);
            return null;
        }
        if (!ctx.Registry.TryGet(className, out var sceneClass))
        {
            ctx.Problem(s, $"there is no component class \"{className}\"", NameSuggestions.Fix(className, ctx.Registry.Keys, "component"));
            return null;
        }
        // A null target doesn't match the pattern, so this also leaves when Target failed. Target
        // has already reported what there was to report; a second problem here would double it.
        if (Target(s, path, sceneClass.Type, className, ctx) is not var (obj, comp)) return null;

        var argument = argText == null ? null : Argument(argText);
        // Without an argument in the text both are null and reading goes on; a null argument
        // beside a non-null text means it could not be parsed.
        if (argText != null && argument == null)
        {
            ctx.Problem(s, $"the argument ({argText}) is neither a quoted text nor a number", "write a text in quotes, ('home'), or a number, (3) or (0.5)");
            return null;
        }
        var method = Method(s, sceneClass, className, methodName, argument, ctx, out var converted);
        if (method == null) return null;
        // Only a name written in the binding is noted. When the method is bound without an
        // argument, converted is null and there is no name to record.
        if (method.Parameter is { IsSceneName: true } && converted is string scene)
            ctx.SceneNames.Add(new SceneNameUse(s.File, s.Line, scene, $"{className}.{methodName}"));
        return new ValueRecipe.Binding(obj, comp, method, converted);
    }

    /// <summary>Splits a binding text into its parts; false when it does not have the binding form.</summary>
    public static bool TryParse(string text, out string? path, out string className, out string methodName, out string? argument)
    {
        // The out values are set before the first check because a false return may come at any
        // point; after false they may be half filled and mean nothing.
        path = null; className = methodName = ""; argument = null;
        text = text.Trim();
        var head = text;
        // The argument is cut off first, so that a colon or dot inside it isn't taken for a
        // separator: in "menu/ok:Game.open('a:b.c')" the head becomes "menu/ok:Game.open", then
        // path "menu/ok", class "Game", method "open".
        var open = text.IndexOf('(');
        if (open >= 0)
        {
            if (!text.EndsWith(')')) return false;
            argument = text[(open + 1)..^1].Trim();
            // Empty brackets count as no argument: "Game.open()" reads the same as "Game.open".
            if (argument.Length == 0) argument = null;
            head = text[..open].TrimEnd();
        }
        var colon = head.LastIndexOf(':');
        if (colon >= 0)
        {
            path = head[..colon].Trim();
            head = head[(colon + 1)..].Trim();
            if (path.Length == 0) return false;
        }
        var dot = head.LastIndexOf('.');
        // Refuses a head with no dot (-1), with nothing before it (".open") and with nothing after
        // it ("Game.").
        if (dot <= 0 || dot == head.Length - 1) return false;
        className = head[..dot];
        methodName = head[(dot + 1)..];
        return IsName(className) && IsName(methodName);
    }

    /// <summary>
    /// Dots are refused, so a class can't be written with its namespace: "A.Game.open" splits into
    /// "A.Game" and "open", and the first fails here.
    /// </summary>
    private static bool IsName(string s) => s.Length > 0 && (char.IsLetter(s[0]) || s[0] == '_') && s.All(c => char.IsLetterOrDigit(c) || c == '_');

    /// <summary>The parsed argument: a string for a quoted text, a double for a number, a bool; null when it is neither.</summary>
    private static object? Argument(string text)
    {
        // The length check keeps a lone quote from counting as both opening and closing one. The
        // inside is taken as it stands, with no escapes.
        if (text.Length >= 2 && (text[0] == '\'' || text[0] == '"') && text[^1] == text[0]) return text[1..^1];
        // Invariant culture makes a file read the same on every machine: "0.5" is a number, "0,5"
        // is not.
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)) return d;
        if (text is "true" or "false") return text == "true";
        return null;
    }

    /// <summary>
    /// Gives the object's index and the component's index on it. With a path only that object will
    /// do; without one the binding's own object comes first, then the scene's sole carrier of the
    /// class. Several carriers are a problem, not a guess.
    /// </summary>
    private static (int, int)? Target(YamlScalar s, string? path, Type type, string className, ValueContext ctx)
    {
        if (path != null)
        {
            if (!ctx.Index.TryFind(path, out var i))
            {
                ctx.Problem(s, $"the binding names the object \"{path}\", which the scene does not have",
                    NameSuggestions.Closest(path, ctx.Index.Paths) is string near ? $"did you mean \"{near}\"?" : "write the object's path from the scene root, then a colon");
                return null;
            }
            var c = ctx.Index.ComponentOf(i, type);
            if (c >= 0) return (i, c);
            // Ends without a problem: the index marks this object as holding something unknown, so
            // saying the class is absent could mislead.
            if (ctx.Index.HasUnknown(i)) return null;
            var carriers = ctx.Index.ObjectsWith(type).Select(o => ctx.Index.Paths[o]).ToList();
            ctx.Problem(s, $"the object \"{path}\" has no {className}",
                carriers.Count > 0 ? $"the {className} is on {string.Join(", ", carriers.Select(p => $"\"{p}\""))}: write that path before the colon" : $"add {className}: {{}} to \"{path}\"");
            return null;
        }
        var own = ctx.Index.ComponentOf(ctx.ObjectIndex, type);
        if (own >= 0) return (ctx.ObjectIndex, own);
        var all = ctx.Index.ObjectsWith(type).ToList();
        if (all.Count == 1) return (all[0], ctx.Index.ComponentOf(all[0], type));
        if (all.Count == 0)
            ctx.Problem(s, $"the binding calls {className}, but no object of the scene has one", $"add an object with {className}: {{}} to the scene");
        else
            ctx.Problem(s, $"several objects have a {className}: {string.Join(", ", all.Select(o => $"\"{ctx.Index.Paths[o]}\""))}",
                $"say which: \"{ctx.Index.Paths[all[0]]}:{s.Value.Trim()}\"");
        return null;
    }

    /// <summary>
    /// Picks the overload. With an argument, the first listed one whose parameter accepts it wins,
    /// so list order decides between an int and a float overload for 3. Without one, a
    /// parameterless overload is preferred; otherwise converted stays null and the widget supplies
    /// the value.
    /// </summary>
    private static SceneMethod? Method(YamlScalar s, SceneClass sceneClass, string className, string methodName, object? argument, ValueContext ctx, out object? converted)
    {
        converted = null;
        var methods = sceneClass.Methods;
        var named = methods.Where(m => m.Name == methodName).ToList();
        if (named.Count == 0)
        {
            ctx.Problem(s, $"{className} has no method \"{methodName}\"", NameSuggestions.Fix(methodName, methods.Select(m => m.Name).Distinct().ToList(), "method"));
            return null;
        }
        var usable = named.Where(m => m.Invoke != null).ToList();
        if (usable.Count == 0)
        {
            ctx.Problem(s, $"{className}.{methodName} takes {named[0].ParameterCount} parameters; a binding passes at most one", "bind a method with one parameter or none");
            return null;
        }
        if (argument != null)
        {
            foreach (var m in usable)
                if (m.Parameter is { } p && Convert(argument, p.Type, out converted)) return m;
            var one = usable.FirstOrDefault(m => m.Parameter != null);
            if (one == null) ctx.Problem(s, $"{className}.{methodName} takes no argument", $"write {className}.{methodName} without the brackets");
            else
            {
                var p = one.Parameter!;
                ctx.Problem(s, $"{className}.{methodName} takes {Kind(p.Type)} ({p.Name}), not {Describe(argument)}",
                    $"write {className}.{methodName}({Sample(p.Type)})");
            }
            return null;
        }
        var none = usable.FirstOrDefault(m => m.Parameter == null);
        if (none != null) return none;
        var single = usable[0];
        var parameter = single.Parameter!;
        var given = WidgetValue(ctx);
        // A null type means the engine can't tell, and the binding is let through. The test is
        // assignability, with no widening: a widget passing an int doesn't fit a float parameter.
        if (given == typeof(void) || (given != null && !parameter.Type.IsAssignableFrom(given)))
        {
            var passes = given == typeof(void) ? "passes nothing" : $"passes {Kind(given!)}";
            ctx.Problem(s, $"{className}.{methodName} needs {Kind(parameter.Type)} ({parameter.Name}), and this widget {passes}",
                $"give it in brackets: {className}.{methodName}({Sample(parameter.Type)})");
            return null;
        }
        return single;
    }

    /// <summary>What the widget hands a method bound without an argument: void for none, null when the engine cannot tell.</summary>
    private static Type? WidgetValue(ValueContext ctx) => ctx.Member?.Passes;

    private static bool Convert(object argument, Type target, out object? converted)
    {
        converted = null;
        switch (argument)
        {
            case string text when target == typeof(string): converted = text; return true;
            // Names are compared first, case included, because Enum.Parse would also take digits
            // or a comma-separated list, and throws on an unknown name.
            case string text when target.IsEnum && Enum.GetNames(target).Contains(text): converted = Enum.Parse(target, text); return true;
            // The range is checked before the cast: 3 becomes 3, while 3.5 and 3000000000 are
            // refused.
            case double d when target == typeof(int) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue: converted = (int)d; return true;
            case double d when target == typeof(float): converted = (float)d; return true;
            case double d when target == typeof(double): converted = d; return true;
            case bool b when target == typeof(bool): converted = b; return true;
            default: return false;
        }
    }

    private static string Describe(object argument) => argument switch
    {
        string t => $"the text '{t}'",
        double d => $"the number {d.ToString(CultureInfo.InvariantCulture)}",
        bool b => b ? "true" : "false",
        _ => argument.ToString() ?? "",
    };

    private static string Kind(Type t) =>
        t == typeof(string) ? "a text" : t == typeof(int) ? "a whole number" : t == typeof(float) || t == typeof(double) ? "a number" :
        t == typeof(bool) ? "true or false" : t.IsEnum ? "a choice" : $"a {t.Name}";

    /// <summary>
    /// For the types Convert handles, the sample is one it accepts, so the suggested binding can be
    /// copied as written.
    /// </summary>
    private static string Sample(Type t) =>
        t == typeof(string) ? "'home'" : t == typeof(int) ? "1" : t == typeof(float) || t == typeof(double) ? "0.5" :
        t == typeof(bool) ? "true" : t.IsEnum ? $"'{Enum.GetNames(t).FirstOrDefault()}'" : "…";
}
