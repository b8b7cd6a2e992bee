/*
 * Rebuilds a node tree with each ${name} replaced from values. Apply recurses through sequences
 * and mappings and hands scalars to Scalar, which gets each parameter from Lookup. An unknown
 * name, or a list used inside a text, is added to the caller's problems list and the walk goes on,
 * so one pass can report several.
 */
using System.Text;
using Tavo.Engine.Input;

namespace Tavo.Engine.SceneFiles;

/// <summary>Replaces <c>${name}</c> in every text of a template's nodes.</summary>
public sealed class TemplateSubstitution(Dictionary<string, YamlNode> values, string template, List<SceneProblem> problems)
{
    public YamlNode Apply(YamlNode node) => node switch
    {
        YamlScalar s => Scalar(s),
        YamlSequence q => new YamlSequence(q.File, q.Line, q.Items.Select(Apply).ToList()),
        YamlMapping m => new YamlMapping(m.File, m.Line,
            m.Entries.Select(e => new KeyValuePair<YamlScalar, YamlNode>(ScalarOnly(e.Key), Apply(e.Value))).ToList()),
        _ => node,
    };

    /// <summary>
    /// A mapping key must stay a scalar, so a key whose parameter holds a list or mapping keeps its
    /// written text.
    /// </summary>
    private YamlScalar ScalarOnly(YamlScalar s) => Scalar(s) as YamlScalar ?? s;

    private YamlNode Scalar(YamlScalar s)
    {
        var text = s.Value;
        var start = text.IndexOf("${", StringComparison.Ordinal);
        if (start < 0) return s;
        // The whole value is one parameter: it takes the given value as it is, a list or a number
        // included, with the place it was written, so a wrong value is reported where it was given.
        if (start == 0 && text.EndsWith('}') && text.IndexOf('}') == text.Length - 1)
        {
            // "${size}" looks up "size". "${a}${b}" does not get here, because its first } is not
            // its last character. The value found is not searched again, so a ${…} inside it stays
            // as text.
            var whole = Lookup(s, text[2..^1]);
            if (whole is YamlScalar ws) return new YamlScalar(ws.File, ws.Line, ws.Value, s.Quoted || ws.Quoted);
            return whole ?? s;
        }
        var sb = new StringBuilder();
        var i = 0;
        // i is the first character not yet copied. In "a ${x} b", start is 2 and end is 5, so "a "
        // and the value are appended and i becomes 6, leaving " b" for the last Append.
        while (start >= 0)
        {
            var end = text.IndexOf('}', start);
            // With no closing brace the rest is copied as written.
            if (end < 0) break;
            sb.Append(text, i, start - i);
            var value = Lookup(s, text[(start + 2)..end]);
            if (value is YamlScalar vs) sb.Append(vs.Value);
            else if (value != null)
                problems.Add(new SceneProblem(s.File, s.Line, $"parameter \"{text[(start + 2)..end]}\" is {value.Kind}, but it is used inside a text",
                    "give a single value for it, or use it alone as the whole value"));
            i = end + 1;
            start = text.IndexOf("${", i, StringComparison.Ordinal);
        }
        sb.Append(text, i, text.Length - i);
        return s.WithValue(sb.ToString());
    }

    private YamlNode? Lookup(YamlScalar at, string name)
    {
        if (values.TryGetValue(name, out var v)) return v;
        problems.Add(new SceneProblem(at.File, at.Line, $"\"${{{name}}}\" is not a parameter of template \"{template}\"",
            NameSuggestions.Closest(name, values.Keys) is string near ? $"did you mean \"${{{near}}}\"?" : $"add {name} to the template's params: list"));
        return null;
    }
}
