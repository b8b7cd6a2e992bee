/*
 * Turns the parser's event stream into a node tree by recursive descent: ReadDocument starts Read
 * at depth 1, and Read calls itself for list items, map keys and map values. Each call returns its
 * node with the height and value count of that subtree; Remember stores these under an anchor, so
 * an alias is checked against both limits without walking its nodes again. Bad keys are added to
 * the shared problem list and reading goes on, while passed limits and unknown aliases throw. The
 * anchors, open brackets and running total span the whole document, so one builder serves one
 * file.
 */
using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Tavo.Engine.SceneFiles;

/// <summary>
/// Builds <see cref="YamlNode"/>s from the parser's events, holding a file to the limits that keep
/// reading it finite: at most <see cref="YamlReader.MaxDepth"/> levels of nesting and at most
/// <see cref="YamlReader.MaxNodes"/> values in all, where an alias counts every value its anchor
/// holds (the later steps walk an alias's nodes once for each place it is used). A file past either
/// stops the reading with a <see cref="YamlLimitException"/>.
/// </summary>
internal sealed class YamlTreeBuilder(IParser parser, string file, List<SceneProblem> problems)
{
    private readonly Dictionary<string, Anchored> _anchors = new(StringComparer.Ordinal);
    /// <summary>
    /// Nothing pops an entry when an exception unwinds, so after a failure the top is still the
    /// bracket that was open then.
    /// </summary>
    private readonly Stack<(char Close, int Line)> _openFlows = new();
    private long _values;

    /// <summary>The innermost "[" or "{" not yet closed, with its line: what the reader waits for when the file ends early.</summary>
    public (char Close, int Line)? InnermostOpenFlow => _openFlows.Count > 0 ? _openFlows.Peek() : null;

    public YamlNode ReadDocument() => Read(depth: 1).Node;

    private (YamlNode Node, int Height, long Values) Read(int depth)
    {
        // Checked before anything is consumed, which bounds the recursion as well as the tree: a
        // 64th nested list may be empty, but an item in it is read at depth 65 and throws.
        var start = parser.Current;
        if (start != null && depth > YamlReader.MaxDepth)
            throw new YamlLimitException(new SceneProblem(file, Line(start), $"this line opens a level of nesting past the {YamlReader.MaxDepth} a file may have",
                "close the brackets that are left open, or write the values flatter: no scene needs this many levels"));

        if (parser.TryConsume<AnchorAlias>(out var alias))
        {
            // A node is remembered only once complete, so an alias inside its own anchor finds no
            // entry, or an earlier node of that name, and no cycle can form.
            if (!_anchors.TryGetValue(alias.Value.Value, out var known))
                throw new YamlException(alias.Start, alias.End, $"the alias *{alias.Value.Value} names no anchor");
            // The node takes the alias's own level, hence the minus one: at depth 3 a height of 62
            // reaches 64 and passes, 63 does not.
            if (depth - 1 + known.Height > YamlReader.MaxDepth)
                throw new YamlLimitException(new SceneProblem(file, Line(alias), $"the alias *{alias.Value.Value} puts its values past the {YamlReader.MaxDepth} levels of nesting a file may have",
                    "use the alias higher up, or write its values flatter"));
            Count(known.Values, alias);
            // The same node object is returned for each alias, so its line is that of the anchored
            // value, not of the alias.
            return (known.Node, known.Height, known.Values);
        }
        if (parser.TryConsume<Scalar>(out var scalar))
        {
            Count(1, scalar);
            var node = new YamlScalar(file, Line(scalar), scalar.Value, scalar.Style != ScalarStyle.Plain);
            return Remember(scalar.Anchor, node, 1, 1);
        }
        if (parser.TryConsume<SequenceStart>(out var seqStart))
        {
            Count(1, seqStart);
            if (seqStart.Style == SequenceStyle.Flow) _openFlows.Push((']', Line(seqStart)));
            var items = new List<YamlNode>();
            int height = 0;
            long values = 1;
            while (!parser.TryConsume<SequenceEnd>(out _))
            {
                var (item, h, v) = Read(depth + 1);
                items.Add(item);
                height = Math.Max(height, h);
                values += v;
            }
            if (seqStart.Style == SequenceStyle.Flow) _openFlows.Pop();
            return Remember(seqStart.Anchor, new YamlSequence(file, Line(seqStart), items), height + 1, values);
        }
        if (parser.TryConsume<MappingStart>(out var mapStart))
        {
            Count(1, mapStart);
            if (mapStart.Style == MappingStyle.Flow) _openFlows.Push(('}', Line(mapStart)));
            var entries = new List<KeyValuePair<YamlScalar, YamlNode>>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            int height = 0;
            long values = 1;
            while (!parser.TryConsume<MappingEnd>(out _))
            {
                var (keyNode, kh, kv) = Read(depth + 1);
                // The value is read before the key is judged, so skipping a bad entry leaves the
                // parser at the next key.
                var (value, vh, vv) = Read(depth + 1);
                height = Math.Max(height, Math.Max(kh, vh));
                values += kv + vv;
                if (keyNode is not YamlScalar key)
                {
                    problems.Add(new SceneProblem(file, keyNode.Line, "a key must be a single name, not " + keyNode.Kind,
                        "write the key as a plain name followed by a colon"));
                    continue;
                }
                if (!seen.Add(key.Value))
                {
                    problems.Add(new SceneProblem(file, key.Line, $"\"{key.Value}\" is written twice in the same map",
                        "keep one of them; the second would silently replace the first"));
                    continue;
                }
                entries.Add(new(key, value));
            }
            if (mapStart.Style == MappingStyle.Flow) _openFlows.Pop();
            return Remember(mapStart.Anchor, new YamlMapping(file, Line(mapStart), entries), height + 1, values);
        }
        var e = parser.Current!;
        throw new YamlException(e.Start, e.End, $"unexpected {e.GetType().Name}");
    }

    /// <summary>
    /// Called with a list's or map's start event before its children are read, so an oversized file
    /// stops early; exactly 200,000 values still pass. An anchored list of three scalars counts 4,
    /// and each alias to it adds 4 more.
    /// </summary>
    private void Count(long values, ParsingEvent at)
    {
        _values += values;
        if (_values > YamlReader.MaxNodes)
            throw new YamlLimitException(new SceneProblem(file, Line(at),
                at is AnchorAlias a
                    ? $"with the alias *{a.Value.Value} on this line the file stands for more than {YamlReader.MaxNodes} values (each alias repeats every value of its anchor)"
                    : $"the file holds more than {YamlReader.MaxNodes} values",
                at is AnchorAlias
                    ? "use fewer aliases, or write the repeated part once as a template and include it"
                    : "split it: move repeated parts into templates under content/templates/ and include them"));
    }

    private (YamlNode, int, long) Remember(AnchorName anchor, YamlNode node, int height, long values)
    {
        if (!anchor.IsEmpty) _anchors[anchor.Value] = new Anchored(node, height, values);
        return (node, height, values);
    }

    private static int Line(ParsingEvent e) => (int)Math.Clamp(e.Start.Line, 1, int.MaxValue);

    private readonly record struct Anchored(YamlNode Node, int Height, long Values);
}
