/*
 * Turns script text into a list of steps that ScriptRunner can execute, together with the errors
 * found. Parse takes the text line by line; ParseLine splits a line into tokens, looks up its
 * verb, converts each argument by the kind the verb declares, and lets the verb check the finished
 * step. A bad line adds one error and parsing goes on, so the step list is complete only when the
 * error list is empty, and the caller must test that before running anything. Suggest stands apart
 * from this path and offers a near scene name for an error message.
 */
using System.Globalization;
using Tavo.Engine.Core;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;

namespace Tavo.Engine.Headless;

/// <summary>
/// Reads a whole script before anything runs, so a wrong script is reported at once with every
/// wrong line and nothing half-done. See docs/scripts.md for the language.
/// </summary>
public sealed class ScriptParser
{
    private readonly ISceneSource? _scenes;
    private readonly ScriptVerbs _verbs;

    /// <param name="scenes">When given, every <c>load</c> must name one of its scenes.</param>
    /// <param name="verbs">The commands it knows: <see cref="ScriptVerbs.Standard"/> unless given.</param>
    public ScriptParser(ISceneSource? scenes = null, ScriptVerbs? verbs = null)
    {
        _scenes = scenes;
        _verbs = verbs ?? ScriptVerbs.Standard;
    }

    /// <summary>Every step of the script, and every problem found (each starting "file:line: ").</summary>
    public (List<ScriptStep> Steps, List<string> Errors) Parse(string text, string file)
    {
        var steps = new List<ScriptStep>();
        var errors = new List<string>();
        // Splitting on the bare newline yields one element per source line, blank ones included,
        // so n + 1 is the line's number in the file.
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var step = ParseLine(lines[n], file, n + 1, out var error);
            // The error is tested first; a line with neither error nor step is skipped.
            if (error != null) errors.Add($"{file}:{n + 1}: {error}");
            else if (step != null) steps.Add(step);
        }
        return (steps, errors);
    }

    private ScriptStep? ParseLine(string line, string file, int number, out string? error)
    {
        var tokens = ScriptTokens.Split(line, out error);
        // Here error is whatever Split set, so a null step goes back with the tokenizer's own
        // message, if it has one.
        if (tokens == null || tokens.Count == 0) return null;
        var head = tokens[0];
        // A command in quotes is refused even when its name is known.
        if (head.Quoted || !_verbs.TryFind(head.Value, out var verb))
        {
            error = $"unknown command \"{head.Value}\"; the commands are {string.Join(", ", _verbs.Names)}";
            return null;
        }
        var command = head.Value;
        var shape = verb.Arguments;
        var step = new ScriptStep(file, number, line.Trim(), command) { Verb = verb };
        var args = tokens.Skip(1).ToList();
        var usage = verb.Usage;

        // A trailing name or path may be written unquoted with spaces in it ("load Em breve").
        if (shape.Count > 0 && shape[^1] is ScriptArg.Name or ScriptArg.Path or ScriptArg.File && args.Count > shape.Count && args.Skip(shape.Count - 1).All(t => !t.Quoted))
        {
            // For "load Em breve" with one declared argument, both words become the single value
            // "Em breve". It is cut from the raw line, so the spacing between words survives. If
            // any of these words is quoted, nothing is joined and the count check below refuses
            // the line.
            var rest = args.Skip(shape.Count - 1).ToList();
            var joined = new ScriptToken(line[rest[0].Start..rest[^1].End], false, rest[0].Start, rest[^1].End);
            args = args.Take(shape.Count - 1).Append(joined).ToList();
        }
        // The loop below indexes args by position in shape, so the two counts must agree before it
        // starts.
        if (args.Count != shape.Count)
        {
            error = $"{command} takes {shape.Count} argument{(shape.Count == 1 ? "" : "s")} ({usage}), not {args.Count}";
            return null;
        }

        for (int i = 0; i < shape.Count; i++)
        {
            var t = args[i];
            switch (shape[i])
            {
                case ScriptArg.Key:
                case ScriptArg.Path:
                case ScriptArg.Name:
                case ScriptArg.File:
                    // An empty value can come from a pair of quotes with nothing between them.
                    if (t.Value.Length == 0) { error = $"the {shape[i] switch { ScriptArg.Key => "KEY", ScriptArg.Name => "SCENE", ScriptArg.File => "FILE", _ => "PATH" }} is empty ({usage})"; return null; }
                    step = step with { Target = t.Value };
                    break;
                case ScriptArg.Text:
                    if (!t.Quoted) { error = $"the text {t.Value} must be in double quotes ({usage})"; return null; }
                    // Text keeps the last text given, while Texts gathers them in order.
                    step = step with { Text = t.Value, Texts = [.. step.Texts, t.Value] };
                    break;
                case ScriptArg.Int:
                case ScriptArg.Count:
                    // A number too large for an int fails to parse and gets the same message as a
                    // word.
                    if (t.Quoted || !int.TryParse(t.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var whole))
                    { error = $"\"{t.Value}\" is not a whole number ({usage})"; return null; }
                    if (shape[i] == ScriptArg.Count && whole < 0) { error = $"cannot run {whole} frames; give 0 or more"; return null; }
                    step = step with { Whole = whole };
                    break;
                case ScriptArg.Number:
                case ScriptArg.Seconds:
                    // "0,5" is refused because this style takes no group separators. The finite
                    // test is needed since TryParse accepts "NaN".
                    if (t.Quoted || !float.TryParse(t.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var x) || !float.IsFinite(x))
                    { error = $"\"{t.Value}\" is not a number; write it with a point, as 0.5 ({usage})"; return null; }
                    if (shape[i] == ScriptArg.Seconds && x < 0) { error = $"cannot run {t.Value} seconds; give 0 or more"; return null; }
                    step = step with { Number = x };
                    break;
                case ScriptArg.Bar:
                    if (t.Value is not ("top" or "bottom")) { error = $"\"{t.Value}\" is no bar: write top or bottom ({usage})"; return null; }
                    step = step with { Target = t.Value };
                    break;
                case ScriptArg.BarMode:
                    // Enum.TryParse also takes numeric text, so a value like "0" is turned away by
                    // its first character. That test must stay last: an empty value has already
                    // failed TryParse, which keeps the index valid.
                    if (!Enum.TryParse<WindowBarMode>(t.Value, ignoreCase: false, out var mode) || !Enum.IsDefined(mode) || char.IsDigit(t.Value[0]))
                    { error = $"\"{t.Value}\" is no bar state: write {string.Join(", ", Enum.GetNames<WindowBarMode>())} ({usage})"; return null; }
                    step = step with { Whole = (int)mode };
                    break;
                case ScriptArg.OnOff:
                case ScriptArg.YesNo:
                    var (yes, no) = shape[i] == ScriptArg.OnOff ? ("on", "off") : ("yes", "no");
                    if (t.Value != yes && t.Value != no) { error = $"\"{t.Value}\" must be {yes} or {no} ({usage})"; return null; }
                    step = step with { Flag = t.Value == yes };
                    break;
            }
        }

        // The verb sees the step only after its arguments are converted; a null result means it is
        // accepted.
        error = verb.Check(step, _scenes);
        return error == null ? step : null;
    }

    /// <summary>"; did you mean …?" for a scene name that is one of <paramref name="scenes"/>'s but for case or accents; else empty.</summary>
    public static string Suggest(ISceneSource scenes, string name)
    {
        // Both sides are folded, so "em ultimo" finds "Em Último". The first match in the order of
        // Names wins.
        var near = scenes.Names.FirstOrDefault(n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase)
            || string.Equals(StripAccents(n), StripAccents(name), StringComparison.OrdinalIgnoreCase));
        return near == null ? "" : $"; did you mean \"{near}\"?";
    }

    // Folds the accents of Portuguese and Spanish letters, for "did you mean" only; names still
    // compare exactly. (Unicode normalisation is not available with invariant globalisation.)
    private const string Accented = "áàâãäçéèêëíìîïñóòôõöúùûüÁÀÂÃÄÇÉÈÊËÍÌÎÏÑÓÒÔÕÖÚÙÛÜ";
    /// <summary>
    /// Each letter here replaces the one at the same index in Accented, so both strings must keep
    /// equal length and order.
    /// </summary>
    private const string Plain = "aaaaaceeeeiiiinooooouuuuAAAAACEEEEIIIINOOOOOUUUU";

    /// <summary>
    /// One character maps to one character, so the length never changes; characters not listed pass
    /// through as they are.
    /// </summary>
    private static string StripAccents(string s) =>
        string.Create(s.Length, s, (span, src) =>
        {
            for (int i = 0; i < src.Length; i++)
            {
                int at = Accented.IndexOf(src[i]);
                span[i] = at < 0 ? src[i] : Plain[at];
            }
        });
}
