using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Tavo.Engine;

/// <summary>
/// Reads a YAML file into <see cref="YamlNode"/>s that keep their line numbers. Syntax errors and
/// repeated keys become <see cref="SceneProblem"/>s naming the file and line.
/// </summary>
public static class YamlReader
{
    /// <summary>The file's single document, or null (with problems added) when it cannot be read.</summary>
    public static YamlNode? Read(string text, string file, List<SceneProblem> problems)
    {
        try
        {
            var parser = new Parser(new StringReader(text));
            var anchors = new Dictionary<string, YamlNode>(StringComparer.Ordinal);
            parser.Consume<StreamStart>();
            if (parser.Accept<StreamEnd>(out _)) return new YamlMapping(file, 1, Array.Empty<KeyValuePair<YamlScalar, YamlNode>>());
            parser.Consume<DocumentStart>();
            var root = ReadNode(parser, file, anchors, problems);
            parser.Consume<DocumentEnd>();
            if (!parser.Accept<StreamEnd>(out _))
            {
                var at = parser.Current?.Start.Line ?? 1;
                problems.Add(new SceneProblem(file, (int)at, "the file holds more than one YAML document",
                    "remove the \"---\" line: one scene or template a file"));
            }
            return root;
        }
        catch (YamlException e) when (e.Message.Contains("tab", StringComparison.OrdinalIgnoreCase) && FirstTabIndent(text) is int tabLine)
        {
            // The parser places a tab at the start of the enclosing block; the author needs the tab's own line.
            problems.Add(new SceneProblem(file, tabLine, "this line is indented with a tab", "indent with spaces only: YAML does not allow tabs in indentation"));
            return null;
        }
        catch (YamlException e)
        {
            problems.Add(new SceneProblem(file, (int)Math.Max(1, e.Start.Line), $"the file is not valid YAML: {Tidy(e.Message)}",
                "check the indentation, the quotes and the brackets on this line and the one before"));
            return null;
        }
    }

    private static YamlNode ReadNode(IParser parser, string file, Dictionary<string, YamlNode> anchors, List<SceneProblem> problems)
    {
        if (parser.TryConsume<AnchorAlias>(out var alias))
        {
            if (anchors.TryGetValue(alias.Value.Value, out var known)) return known;
            throw new YamlException(alias.Start, alias.End, $"the alias *{alias.Value.Value} names no anchor");
        }
        if (parser.TryConsume<Scalar>(out var scalar))
        {
            var node = new YamlScalar(file, (int)scalar.Start.Line, scalar.Value, scalar.Style != ScalarStyle.Plain);
            Remember(anchors, scalar.Anchor, node);
            return node;
        }
        if (parser.TryConsume<SequenceStart>(out var seqStart))
        {
            var items = new List<YamlNode>();
            while (!parser.TryConsume<SequenceEnd>(out _)) items.Add(ReadNode(parser, file, anchors, problems));
            var node = new YamlSequence(file, (int)seqStart.Start.Line, items);
            Remember(anchors, seqStart.Anchor, node);
            return node;
        }
        if (parser.TryConsume<MappingStart>(out var mapStart))
        {
            var entries = new List<KeyValuePair<YamlScalar, YamlNode>>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            while (!parser.TryConsume<MappingEnd>(out _))
            {
                var keyNode = ReadNode(parser, file, anchors, problems);
                var value = ReadNode(parser, file, anchors, problems);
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
            var node = new YamlMapping(file, (int)mapStart.Start.Line, entries);
            Remember(anchors, mapStart.Anchor, node);
            return node;
        }
        var e = parser.Current!;
        throw new YamlException(e.Start, e.End, $"unexpected {e.GetType().Name}");
    }

    private static void Remember(Dictionary<string, YamlNode> anchors, AnchorName anchor, YamlNode node)
    {
        if (!anchor.IsEmpty) anchors[anchor.Value] = node;
    }

    private static int? FirstTabIndent(string text)
    {
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
            foreach (var c in lines[i])
            {
                if (c == '\t') return i + 1;
                if (c != ' ') break;
            }
        return null;
    }

    // YamlDotNet prefixes its messages with the position, which our own "file:line:" already gives.
    private static string Tidy(string message)
    {
        var i = message.IndexOf("): ", StringComparison.Ordinal);
        return message.StartsWith("(Line", StringComparison.Ordinal) && i > 0 ? message[(i + 3)..] : message;
    }
}
