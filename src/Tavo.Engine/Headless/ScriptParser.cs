/*
 * Turns script text into the typed steps that ScriptRunner carries out. Parse walks the text line
 * by line, and ParseLine splits each into tokens, looks the first up in the Shapes table, and
 * converts the rest by the kinds listed there, each into one field of an immutable step. Parsing a
 * line stops at its first error, but Parse goes on to the next line, so one pass gathers an error
 * from each wrong line. Steps from good lines are returned even beside errors; ScriptRunner.Run
 * checks the errors first and then runs none.
 */
using System.Globalization;

namespace Tavo.Engine;

/// <summary>
/// Reads a whole script before anything runs, so a wrong script is reported at once with every
/// wrong line and nothing half-done. See docs/scripts.md for the language.
/// </summary>
public sealed class ScriptParser
{
    /// <summary>
    /// A kind decides how an argument is checked, which step field it fills and how Usage prints
    /// it. Int and Count, like Number and Seconds, parse alike, but the second of each pair refuses
    /// negatives. The switch in ParseLine has no default, so a new kind without a case there would
    /// be accepted and its value dropped.
    /// </summary>
    private enum Arg { Key, Path, Name, Text, Int, Count, Number, Seconds, OnOff, YesNo, File, Bar, BarMode }

    // Each command with the shape of its arguments. A Name or Path given last may contain spaces
    // unquoted: the rest of the line is taken whole.
    private static readonly Dictionary<string, Arg[]> Shapes = new(StringComparer.Ordinal)
    {
        ["set-int"] = [Arg.Key, Arg.Int],
        ["set-float"] = [Arg.Key, Arg.Number],
        ["set-text"] = [Arg.Key, Arg.Text],
        ["load"] = [Arg.Name],
        ["frames"] = [Arg.Count],
        ["seconds"] = [Arg.Seconds],
        ["click"] = [Arg.Path],
        ["type"] = [Arg.Path, Arg.Text],
        ["toggle"] = [Arg.Path, Arg.OnOff],
        ["slide"] = [Arg.Path, Arg.Number],
        ["choose"] = [Arg.Path, Arg.Int],
        ["speak"] = [Arg.File],
        ["push-message"] = [Arg.Text, Arg.Text, Arg.Text],
        ["remote-set"] = [Arg.Key, Arg.OnOff],
        ["remote-flip"] = [Arg.Key],
        ["expect-scene"] = [Arg.Name],
        ["expect-text"] = [Arg.Path, Arg.Text],
        ["expect-visible"] = [Arg.Path, Arg.YesNo],
        ["expect-interactable"] = [Arg.Path, Arg.YesNo],
        ["expect-int"] = [Arg.Key, Arg.Int],
        ["expect-float"] = [Arg.Key, Arg.Number],
        ["expect-stored-text"] = [Arg.Key, Arg.Text],
        ["expect-missing"] = [Arg.Key],
        ["expect-log"] = [Arg.Text],
        ["expect-no-log"] = [Arg.Text],
        ["wait-log"] = [Arg.Text, Arg.Seconds],
        ["wait-text"] = [Arg.Path, Arg.Text, Arg.Seconds],
        ["expect-bar"] = [Arg.Bar, Arg.BarMode],
        ["expect-bar-color"] = [Arg.Bar, Arg.Text],
        ["expect-full-screen"] = [Arg.YesNo],
    };

    public static IReadOnlyCollection<string> Commands => Shapes.Keys;

    /// <summary>The commands the host's outside services carry out (<see cref="ScriptRunner.Services"/>).</summary>
    public static readonly IReadOnlyList<string> ServiceCommands = ["push-message", "remote-set", "remote-flip"];

    /// <summary>
    /// Null turns the scene check of load off, so a missing scene then shows only when the step
    /// runs.
    /// </summary>
    private readonly ISceneSource? _scenes;

    /// <param name="scenes">When given, every <c>load</c> must name one of its scenes.</param>
    public ScriptParser(ISceneSource? scenes = null) => _scenes = scenes;

    /// <summary>Every step of the script, and every problem found (each starting "file:line: ").</summary>
    public (List<ScriptStep> Steps, List<string> Errors) Parse(string text, string file)
    {
        var steps = new List<ScriptStep>();
        var errors = new List<string>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            // Lines count from 1 in messages. A null step with a null error is a line with nothing
            // to run, and is skipped.
            var step = ParseLine(lines[n], file, n + 1, out var error);
            if (error != null) errors.Add($"{file}:{n + 1}: {error}");
            else if (step != null) steps.Add(step);
        }
        return (steps, errors);
    }

    private ScriptStep? ParseLine(string line, string file, int number, out string? error)
    {
        var tokens = ScriptTokens.Split(line, out error);
        if (tokens == null || tokens.Count == 0) return null;
        var head = tokens[0];
        // A quoted first word is refused even when it spells a command.
        if (head.Quoted || !Shapes.TryGetValue(head.Value, out var shape))
        {
            error = $"unknown command \"{head.Value}\"; the commands are {string.Join(", ", Shapes.Keys)}";
            return null;
        }
        var command = head.Value;
        var step = new ScriptStep(file, number, line.Trim(), command);
        var args = tokens.Skip(1).ToList();
        var usage = $"{command} {string.Join(' ', shape.Select(Usage))}";

        // A trailing name or path may be written unquoted with spaces in it ("load Em breve").
        if (shape[^1] is Arg.Name or Arg.Path or Arg.File && args.Count > shape.Length && args.Skip(shape.Length - 1).All(t => !t.Quoted))
        {
            var rest = args.Skip(shape.Length - 1).ToList();
            // Slicing the raw line, not joining the token values, keeps the spacing inside the
            // name as written: "load Em breve" gives two arguments for a shape of one, and they
            // become the single "Em breve". One quoted token among them prevents the joining, and
            // the count check below then reports the line.
            var joined = new ScriptToken(line[rest[0].Start..rest[^1].End], false, rest[0].Start, rest[^1].End);
            args = args.Take(shape.Length - 1).Append(joined).ToList();
        }
        if (args.Count != shape.Length)
        {
            error = $"{command} takes {shape.Length} argument{(shape.Length == 1 ? "" : "s")} ({usage}), not {args.Count}";
            return null;
        }

        // No shape has two arguments for the same field except push-message, whose three texts
        // gather in Texts while Text holds the last.
        for (int i = 0; i < shape.Length; i++)
        {
            var t = args[i];
            switch (shape[i])
            {
                case Arg.Key:
                case Arg.Path:
                case Arg.Name:
                case Arg.File:
                    if (t.Value.Length == 0) { error = $"the {Usage(shape[i])} is empty ({usage})"; return null; }
                    step = step with { Target = t.Value };
                    break;
                case Arg.Text:
                    // Quotes are required here, so an empty text can be given as "", whereas an
                    // empty key, path, name or file is refused above.
                    if (!t.Quoted) { error = $"the text {t.Value} must be in double quotes ({usage})"; return null; }
                    step = step with { Text = t.Value, Texts = [.. step.Texts, t.Value] };
                    break;
                case Arg.Int:
                case Arg.Count:
                    // Only digits with an optional leading sign pass; a value beyond the int
                    // range, such as 3000000000, fails here too.
                    if (t.Quoted || !int.TryParse(t.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var whole))
                    { error = $"\"{t.Value}\" is not a whole number ({usage})"; return null; }
                    if (shape[i] == Arg.Count && whole < 0) { error = $"cannot run {whole} frames; give 0 or more"; return null; }
                    step = step with { Whole = whole };
                    break;
                case Arg.Number:
                case Arg.Seconds:
                    // The invariant culture makes "0,5" an error on every machine. The finite
                    // check refuses NaN and values too large for a float, such as 1e99.
                    if (t.Quoted || !float.TryParse(t.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var x) || !float.IsFinite(x))
                    { error = $"\"{t.Value}\" is not a number; write it with a point, as 0.5 ({usage})"; return null; }
                    if (shape[i] == Arg.Seconds && x < 0) { error = $"cannot run {t.Value} seconds; give 0 or more"; return null; }
                    step = step with { Number = x };
                    break;
                case Arg.Bar:
                    if (t.Value is not ("top" or "bottom")) { error = $"\"{t.Value}\" is no bar: write top or bottom ({usage})"; return null; }
                    step = step with { Target = t.Value };
                    break;
                case Arg.BarMode:
                    // Enum.TryParse also takes numbers, so a leading digit is refused to make
                    // scripts write the name. An empty value already fails TryParse, so the index
                    // into its first character is not reached. The mode travels in Whole, and the
                    // runner casts it back.
                    if (!Enum.TryParse<WindowBarMode>(t.Value, ignoreCase: false, out var mode) || !Enum.IsDefined(mode) || char.IsDigit(t.Value[0]))
                    { error = $"\"{t.Value}\" is no bar state: write {string.Join(", ", Enum.GetNames<WindowBarMode>())} ({usage})"; return null; }
                    step = step with { Whole = (int)mode };
                    break;
                case Arg.OnOff:
                case Arg.YesNo:
                    var (yes, no) = shape[i] == Arg.OnOff ? ("on", "off") : ("yes", "no");
                    if (t.Value != yes && t.Value != no) { error = $"\"{t.Value}\" must be {yes} or {no} ({usage})"; return null; }
                    step = step with { Flag = t.Value == yes };
                    break;
            }
        }

        // Only load is checked against the scenes; a misspelt expect-scene parses and fails when
        // it runs.
        if (command == "load" && _scenes != null && !_scenes.Exists(step.Target))
        {
            error = $"there is no scene \"{step.Target}\"{Suggest(step.Target)}";
            return null;
        }
        return step;
    }

    private string Suggest(string name)
    {
        // The caller has checked that _scenes is not null. The first name equal but for case or
        // accents is offered, so "historia" would find "História".
        var near = _scenes!.Names.FirstOrDefault(n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase)
            || string.Equals(StripAccents(n), StripAccents(name), StringComparison.OrdinalIgnoreCase));
        return near == null ? "" : $"; did you mean \"{near}\"?";
    }

    // Folds the accents of Portuguese and Spanish letters, for "did you mean" only; names still
    // compare exactly. (Unicode normalisation is not available with invariant globalisation.)
    private const string Accented = "áàâãäçéèêëíìîïñóòôõöúùûüÁÀÂÃÄÇÉÈÊËÍÌÎÏÑÓÒÔÕÖÚÙÛÜ";
    /// <summary>
    /// Matches Accented position by position: "ç" at index 5 gives "c" at index 5. A letter added
    /// to one string must be added to the other at the same place.
    /// </summary>
    private const string Plain = "aaaaaceeeeiiiinooooouuuuAAAAACEEEEIIIINOOOOOUUUU";

    private static string StripAccents(string s) =>
        string.Create(s.Length, s, (span, src) =>
        {
            for (int i = 0; i < src.Length; i++)
            {
                // Each char maps to one char, so the length stays the same, and a char not listed
                // passes unchanged.
                int at = Accented.IndexOf(src[i]);
                span[i] = at < 0 ? src[i] : Plain[at];
            }
        });

    /// <summary>
    /// These words also appear inside errors, as in "the KEY is empty". YesNo falls to the last
    /// arm, as would a new kind without its own.
    /// </summary>
    private static string Usage(Arg a) => a switch
    {
        Arg.Key => "KEY",
        Arg.Path => "PATH",
        Arg.Name => "SCENE",
        Arg.Text => "\"TEXT\"",
        Arg.Int => "N",
        Arg.Count => "N",
        Arg.Number => "X",
        Arg.Seconds => "S",
        Arg.File => "FILE",
        Arg.OnOff => "on|off",
        Arg.Bar => "top|bottom",
        Arg.BarMode => "STATE",
        _ => "yes|no",
    };
}
