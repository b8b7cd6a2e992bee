/*
 * Turns one YAML node into a ValueRecipe, choosing the parser by the type of the member to set.
 * Read is the entry: it deals with null first, then bindings, lists, colours and vectors, and
 * after those only types written as a single scalar. List calls Read again for its items, so a bad
 * item is reported at its own place. A null result means there is no recipe, and the reason goes
 * to the context's Problems. What takes the member's name for those messages from ComponentType
 * and Member, so the caller sets both before reading.
 */
using System.Globalization;
using System.Numerics;
using Tavo.Engine.Audio;
using Tavo.Engine.Content;
using Tavo.Engine.Core;
using Tavo.Engine.Graphics;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;

namespace Tavo.Engine.SceneFiles;

/// <summary>
/// Reads a value written in a scene file as the type of the member it sets. Parsing, colours,
/// pictures, clips and the objects paths name are all settled here, once per file.
/// </summary>
public static class ValueReader
{
    /// <summary>The recipe for <paramref name="node"/> as a <paramref name="type"/>, or null (with a problem reported).</summary>
    public static ValueRecipe? Read(YamlNode node, Type type, ValueContext ctx)
    {
        // Null is settled before any parser runs. An int? or an array gets a constant null, while
        // a plain int goes on to its own parser and is refused there. A string is left out here
        // because further down null becomes an empty text.
        var underlying = Nullable.GetUnderlyingType(type);
        if (node is YamlScalar { IsNull: true } && (underlying != null || !type.IsValueType) && type != typeof(string))
            return new ValueRecipe.Constant(null);
        // From here int? is read just like int; a boxed int can be assigned to either.
        type = underlying ?? type;

        if (type == typeof(MethodBinding)) return BindingReader.Read(node, ctx);
        if (type.IsArray && type.GetArrayRank() == 1) return List(node, type.GetElementType()!, ctx, (_, items) => new ValueRecipe.ArrayOf(type, items));
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            // Checked before the items are read, because the ListOf constructor throws for a list
            // type it cannot make.
            if (!ValueRecipe.ListOf.CanMake(type))
            {
                ctx.Problem(node, $"{What(ctx)} is a list of {type.GetGenericArguments()[0].Name}, which a scene file cannot fill",
                    $"make the member an array, {type.GetGenericArguments()[0].Name}[], or a list of numbers, texts or true/false");
                return null;
            }
            return List(node, type.GetGenericArguments()[0], ctx, (_, items) => new ValueRecipe.ListOf(type, items));
        }
        if (type == typeof(Color)) return Colour(node, ctx);
        if (type == typeof(Vector2)) return Numbers(node, ctx, 2, 2, "[x, y]", n => new Vector2(n[0], n[1]));
        // Two numbers are enough: [4, 5] gives (4, 5, 1), so a missing third number is 1, not 0.
        if (type == typeof(Vector3)) return Numbers(node, ctx, 2, 3, "[x, y] or [x, y, z]", n => new Vector3(n[0], n[1], n.Length > 2 ? n[2] : 1));
        if (type == typeof(Rect)) return Numbers(node, ctx, 4, 4, "[x, y, width, height]", n => new Rect(n[0], n[1], n[2], n[3]));

        // The types left are written as one scalar, so a list or mapping is refused once here and
        // the branches below can use s.
        if (node is not YamlScalar s)
        {
            ctx.Problem(node, $"{What(ctx)} takes {Describe(type)}, not {node.Kind}", $"write {Example(type)}");
            return null;
        }
        if (type == typeof(string)) return new ValueRecipe.Constant(s.IsNull ? "" : s.Value);
        if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte))
        {
            // Only digits with an optional sign in front are taken, so "3.0" and "1,000" are
            // refused.
            if (long.TryParse(s.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var whole))
            {
                // The text is parsed as a long and then narrowed to the member's type. 300 for a
                // byte overflows here and falls through to the same problem as a text that is no
                // number.
                try { return new ValueRecipe.Constant(Convert.ChangeType(whole, type, CultureInfo.InvariantCulture)); }
                catch (OverflowException) { }
            }
            ctx.Problem(s, $"{What(ctx)} takes a whole number, not \"{s.Value}\"", $"write {Example(type)}");
            return null;
        }
        if (type == typeof(float) || type == typeof(double))
        {
            // The invariant culture makes the point the decimal mark on any machine, and IsFinite
            // refuses NaN and infinity. The cast to object below keeps a float boxed as a float;
            // without it both arms would become double.
            if (double.TryParse(s.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) && double.IsFinite(number))
                return new ValueRecipe.Constant(type == typeof(float) ? (object)(float)number : number);
            ctx.Problem(s, $"{What(ctx)} takes a number, not \"{s.Value}\"", "write a number with a point for decimals, like 0.5");
            return null;
        }
        if (type == typeof(bool))
        {
            // Only these four spellings count; "yes" or "TRUE" is reported.
            if (s.Value is "true" or "True" or "false" or "False") return new ValueRecipe.Constant(s.Value is "true" or "True");
            ctx.Problem(s, $"{What(ctx)} takes true or false, not \"{s.Value}\"", "write true or false");
            return null;
        }
        if (type.IsEnum)
        {
            var names = Enum.GetNames(type);
            // An exact match wins over one that ignores case, which matters for an enum with names
            // that differ only in case. Just names are compared, so a number such as "2" is
            // refused.
            var exact = names.FirstOrDefault(n => n == s.Value) ?? names.FirstOrDefault(n => string.Equals(n, s.Value, StringComparison.OrdinalIgnoreCase));
            if (exact != null) return new ValueRecipe.Constant(Enum.Parse(type, exact));
            ctx.Problem(s, $"{What(ctx)} has no choice \"{s.Value}\"", $"use one of: {string.Join(", ", names)}");
            return null;
        }
        // The picture is loaded while the file is read, and goes through ctx.Media so that it is
        // listed for loading ahead.
        if (type == typeof(Picture)) return Asset(s, ctx, "picture", ".png", p => ctx.Media.Add(ctx.Assets.Picture(p)));
        if (type == typeof(SoundClip)) return Asset(s, ctx, "sound", null, p => ctx.Media.Add(ctx.Assets.Clip(p)));
        if (type == typeof(SceneObject))
            return FindObject(s, ctx) is int i ? new ValueRecipe.ObjectAt(i) : null;
        if (typeof(Component).IsAssignableFrom(type))
        {
            // FindObject has already reported a path that names nothing, so no second problem is
            // added.
            if (FindObject(s, ctx) is not int i) return null;
            var c = ctx.Index.ComponentOf(i, type);
            if (c >= 0) return new ValueRecipe.ComponentAt(i, c);
            // No message is added in this case: with something unknown on the object, saying that
            // it has no such component could mislead.
            if (ctx.Index.HasUnknown(i)) return null;
            var name = ctx.Registry.KeyOf(type);
            // The advice depends on who has the component: with no carrier it is to add one, with
            // a similar path it is that path, and otherwise up to eight carriers are listed.
            var carriers = ctx.Index.ObjectsWith(type).Select(o => ctx.Index.Paths[o]).ToList();
            ctx.Problem(s, $"{What(ctx)} needs an object with a {name}, but \"{s.Value}\" has none",
                carriers.Count == 0 ? $"add {name}: {{ … }} to \"{s.Value}\"" :
                NameSuggestions.Closest(s.Value, carriers) is string near ? $"did you mean \"{near}\"?" :
                $"point at an object that has one: {string.Join(", ", carriers.Take(8).Select(p => $"\"{p}\""))}");
            return null;
        }
        ctx.Problem(s, $"{What(ctx)} is a {type.Name}, which a scene file cannot set", "set it in code, or change the field to a type scene files know (numbers, texts, colours, pictures, clips, objects, lists)");
        return null;
    }

    /// <summary>The index of the object at the path written in <paramref name="s"/>, or null (reported).</summary>
    public static int? FindObject(YamlScalar s, ValueContext ctx)
    {
        // Index 0 is a valid object, so failure is null, and callers test with "is int" rather
        // than comparing with zero.
        if (ctx.Index.TryFind(s.Value, out var i)) return i;
        ctx.Problem(s, $"there is no object \"{s.Value}\" in the scene",
            NameSuggestions.Closest(s.Value, ctx.Index.Paths) is string near ? $"did you mean \"{near}\"?" :
            "write the object's path of names from the scene root, like \"painel/botao\"");
        return null;
    }

    /// <summary>
    /// The callers' make functions ignore the element type they are handed and use the full list or
    /// array type they captured.
    /// </summary>
    private static ValueRecipe? List(YamlNode node, Type element, ValueContext ctx, Func<Type, ValueRecipe[], ValueRecipe> make)
    {
        if (node is YamlScalar { IsNull: true }) return make(element, Array.Empty<ValueRecipe>());
        if (node is not YamlSequence seq)
        {
            ctx.Problem(node, $"{What(ctx)} takes a list, not {node.Kind}", $"write a list in brackets: [{Example(element)}, …]");
            return null;
        }
        var items = new ValueRecipe[seq.Items.Count];
        // Reading goes on after a bad item so that the others are checked in the same pass. The
        // array may then have empty slots, which is why make runs only when ok is still true.
        var ok = true;
        for (int i = 0; i < items.Length; i++)
        {
            var item = Read(seq.Items[i], element, ctx);
            if (item == null) ok = false;
            else items[i] = item;
        }
        return ok ? make(element, items) : null;
    }

    private static ValueRecipe? Colour(YamlNode node, ValueContext ctx)
    {
        // A scalar that is not a hex colour falls through to the problem at the end.
        if (node is YamlScalar s && Color.TryParseHex(s.Value, out var hex)) return new ValueRecipe.Constant(hex);
        if (node is YamlSequence { Items.Count: 3 or 4 } seq)
        {
            // An item that is not a number becomes null, and null fails the range test below. So
            // [1, 0.5, 0] is taken with alpha 1, while [255, 0, 0] is refused.
            var n = seq.Items.Select(i => i is YamlScalar c && float.TryParse(c.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : (float?)null).ToList();
            if (n.All(v => v is >= 0 and <= 1))
                return new ValueRecipe.Constant(new Color(n[0]!.Value, n[1]!.Value, n[2]!.Value, n.Count > 3 ? n[3]!.Value : 1));
        }
        ctx.Problem(node, $"{What(ctx)} takes a colour, not {(node is YamlScalar sc ? $"\"{sc.Value}\"" : node.Kind)}",
            "write \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] with channels from 0 to 1");
        return null;
    }

    /// <summary>
    /// Reads a list of min to max numbers and passes them to make, which can rely on that length.
    /// Unlike List, it reports one problem for the whole value, since the form matters more than
    /// the single item.
    /// </summary>
    private static ValueRecipe? Numbers<T>(YamlNode node, ValueContext ctx, int min, int max, string form, Func<float[], T> make)
    {
        if (node is YamlSequence seq && seq.Items.Count >= min && seq.Items.Count <= max)
        {
            var n = new float[seq.Items.Count];
            var ok = true;
            // An item that is not a scalar or does not parse clears ok, and make is then not
            // called.
            for (int i = 0; i < n.Length; i++)
                ok &= seq.Items[i] is YamlScalar c && float.TryParse(c.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out n[i]);
            if (ok) return new ValueRecipe.Constant(make(n));
        }
        ctx.Problem(node, $"{What(ctx)} takes {form}", $"write {min}{(max > min ? $" or {max}" : "")} numbers in brackets: {form}");
        return null;
    }

    private static ValueRecipe? Asset(YamlScalar s, ValueContext ctx, string what, string? extension, Func<string, object> load)
    {
        // Backslashes become slashes so that one file has one spelling, in messages and in what
        // load receives.
        var path = s.Value.Replace('\\', '/');
        var example = what == "picture" ? "images/temas/gato.png" : "audio/acerto.wav";
        // full is used for the checks on disk, while load gets the path relative to content/. Null
        // means the path leads outside, and the disk is not touched for it here.
        var full = ctx.Assets.Inside(path);
        if (full == null)
        {
            ctx.Problem(s, $"the {what} \"{path}\" is not inside content/",
                $"scene files take only files of their own content folder: write the path from content/, like \"{example}\", with no \"..\" or link leading out");
            return null;
        }
        if (File.Exists(full))
        {
            // Only read and access failures become problems; any other exception goes on to the
            // caller.
            try { return new ValueRecipe.Constant(load(path)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ctx.Problem(s, $"the {what} \"{path}\" cannot be read: {e.Message}", extension == ".png" ? "save the picture again as a PNG file" : "save the sound again as a WAV or Ogg Vorbis file");
                return null;
            }
        }
        // The file is missing, so its folder is searched for a similar name. The folder must be
        // inside the content root and must exist, as listing a missing one throws. The names are
        // made relative with slashes, the same form as path, so that Closest compares like with
        // like.
        var folder = Path.GetDirectoryName(full);
        var near = folder != null && ContentPath.IsInside(ctx.Assets.RealRoot, folder) && Directory.Exists(folder)
            ? NameSuggestions.Closest(path, Directory.EnumerateFiles(folder)
                .Select(f => Path.GetRelativePath(ctx.Assets.RealRoot, f).Replace('\\', '/')).ToList())
            : null;
        // Many rows may name files, so the row's text is added to show which one is meant.
        var row = ctx.RowText is string text ? $", for \"{text}\"" : "";
        // The command that makes the folder's files comes before a similar name, because a made
        // file is missing until the command is run.
        ctx.Problem(s, $"there is no {what} \"{path}\" under content/{row}",
            MadeBy(folder) is string command ? $"run {command}, which makes the files of {Path.GetDirectoryName(path)?.Replace('\\', '/')}/" :
            near != null ? $"did you mean \"{near}\"?" :
            $"write the path under content/, like \"{example}\", and add the file");
        return null;
    }

    /// <summary>The file in a content folder whose files a tool makes: one line, the command that makes them.</summary>
    public const string MadeByFile = "made-by.txt";

    // A folder of made files says what makes them: a missing one is made again, not added by hand.
    private static string? MadeBy(string? folder)
    {
        var file = folder == null ? null : Path.Combine(folder, MadeByFile);
        if (file == null || !File.Exists(file)) return null;
        // The first line that is not blank is the command. Lines are read as FirstOrDefault asks
        // for them, so a failure part way is also caught here. A blank or unreadable file gives
        // null, and the caller falls back to its other advice.
        try { return File.ReadLines(file).Select(l => l.Trim()).FirstOrDefault(l => l.Length > 0); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>
    /// Names the member as component key, point, member name; with either one unset, the message
    /// says "this value".
    /// </summary>
    private static string What(ValueContext ctx) => ctx.Member == null || ctx.ComponentType == null
        ? "this value" : $"{ctx.Registry.KeyOf(ctx.ComponentType)}.{ctx.Member.Name}";

    /// <summary>
    /// Used for types written as one scalar, since Read has dealt with lists, colours and vectors
    /// before it asks. A type without its own words, such as byte, is "a single value".
    /// </summary>
    private static string Describe(Type t) =>
        t == typeof(string) ? "a text" : t == typeof(bool) ? "true or false" : t.IsEnum ? "a choice" :
        t == typeof(int) || t == typeof(long) ? "a whole number" : t == typeof(float) || t == typeof(double) ? "a number" :
        t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t) ? "an object path" :
        t == typeof(Picture) ? "a picture path" : t == typeof(SoundClip) ? "a sound path" : "a single value";

    /// <summary>
    /// Also asked by List for its element type, which is why Color is here though Describe has no
    /// need of it. An enum shows its first name, or nothing if it has none.
    /// </summary>
    private static string Example(Type t) =>
        t == typeof(string) ? "\"texto\"" : t == typeof(bool) ? "true" : t.IsEnum ? Enum.GetNames(t).FirstOrDefault() ?? "" :
        t == typeof(int) || t == typeof(long) ? "3" : t == typeof(float) || t == typeof(double) ? "0.5" :
        t == typeof(Color) ? "\"#FFFFFF\"" : t == typeof(Picture) ? "\"images/temas/gato.png\"" :
        t == typeof(SoundClip) ? "\"audio/acerto.wav\"" : "\"painel/objeto\"";
}
