using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Tavo.Engine.SceneFiles;

/// <summary>
/// Reads a YAML file into <see cref="YamlNode"/>s that keep their line numbers. Syntax errors,
/// repeated keys and files past the reader's limits become <see cref="SceneProblem"/>s naming the
/// file and line; no file, however broken, makes the reading throw or run without end.
/// </summary>
public static class YamlReader
{
    /// <summary>The deepest nesting a file may have; the shipped files stay far shallower.</summary>
    public const int MaxDepth = 64;
    /// <summary>The most values a file may stand for, each alias counting all the values it repeats; the largest shipped lesson, templates filled in, has about 6,500.</summary>
    public const int MaxNodes = 200_000;

    /// <summary>The file's single document, or null (with problems added) when it cannot be read.</summary>
    public static YamlNode? Read(string text, string file, List<SceneProblem> problems)
    {
        var scanner = new Scanner(new StringReader(text), skipComments: true);
        var parser = new Parser(scanner);
        var builder = new YamlTreeBuilder(parser, file, problems);
        try
        {
            parser.Consume<StreamStart>();
            if (parser.Accept<StreamEnd>(out _)) return new YamlMapping(file, 1, Array.Empty<KeyValuePair<YamlScalar, YamlNode>>());
            parser.Consume<DocumentStart>();
            var root = builder.ReadDocument();
            parser.Consume<DocumentEnd>();
            if (!parser.Accept<StreamEnd>(out _))
            {
                var at = parser.Current?.Start.Line ?? 1;
                problems.Add(new SceneProblem(file, (int)at, "the file holds more than one YAML document",
                    "remove the \"---\" line: one scene or template a file"));
            }
            return root;
        }
        catch (YamlLimitException e)
        {
            problems.Add(e.Problem);
            return null;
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
                builder.InnermostOpenFlow is var (close, openedOn) && e.Message.Contains($"'{close}'", StringComparison.Ordinal)
                    ? $"add the \"{close}\" that closes the {(close == ']' ? "list" : "map")} opened on line {openedOn}, or check the commas and quotes in it"
                    : "check the indentation, the quotes and the brackets on this line and the one before"));
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException or FormatException or OverflowException)
        {
            // The YAML library fails this way on some broken files (a list left open at the end,
            // for one); where its scanner stopped is the best place to look.
            problems.Add(StoppedAt(file, (int)Math.Clamp(scanner.CurrentPosition.Line, 1, int.MaxValue), builder.InnermostOpenFlow));
            return null;
        }
    }

    private static SceneProblem StoppedAt(string file, int line, (char Close, int Line)? open) => open is var (close, openedOn)
        ? new SceneProblem(file, line, $"the file is not valid YAML: the reading stopped here, still waiting for the \"{close}\" that closes the {(close == ']' ? "list" : "map")} opened on line {openedOn}",
            $"add the missing \"{close}\", or check the quotes and commas between line {openedOn} and this one")
        : new SceneProblem(file, line, "the file is not valid YAML: the reading stopped here",
            "check the indentation, the quotes and the brackets on this line and the one before");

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
