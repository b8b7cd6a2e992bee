/*
 * Compares the colour of the top or bottom window bar with a hex colour. A text that does not
 * parse as a colour is a failed check when the step runs.
 */
using Tavo.Engine.Core;

namespace Tavo.Engine.Headless.Verbs;

public sealed class ExpectBarColorVerb : ScriptVerb
{
    public override string Name => "expect-bar-color";
    public override IReadOnlyList<ScriptArg> Arguments { get; } = [ScriptArg.Bar, ScriptArg.Text];
    public override string Usage => "expect-bar-color top|bottom \"#RRGGBB[AA]\"";

    public override void Run(ScriptStep s, ScriptContext run)
    {
        if (!Color.TryParseHex(s.Text, out var colour)) run.Fail(s, "a colour \"#RRGGBB\" or \"#RRGGBBAA\"", ScriptContext.Quote(s.Text));
        else if (!Same(Bar(run, s).Color, colour)) run.Fail(s, $"the {s.Target} bar coloured {s.Text}", Hex(Bar(run, s).Color));
    }

    /// <summary>The bar a step names (top or bottom).</summary>
    internal static WindowBar Bar(ScriptContext run, ScriptStep s) => s.Target == "top" ? run.Runtime.App.Bars.Top : run.Runtime.App.Bars.Bottom;

    /// <summary>
    /// One hex step is 1/255, about 0.0039, so a slack of 0.002 forgives half a step of rounding
    /// and still tells neighbouring values apart.
    /// </summary>
    private static bool Same(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 0.002f && MathF.Abs(a.G - b.G) < 0.002f && MathF.Abs(a.B - b.B) < 0.002f && MathF.Abs(a.A - b.A) < 0.002f;

    private static string Hex(Color c)
    {
        // Clamping first keeps each channel to two hex digits; 0.5 gives 127.5, which rounds to
        // 128 and prints as 80.
        static int B(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return $"\"#{B(c.R):X2}{B(c.G):X2}{B(c.B):X2}{B(c.A):X2}\"";
    }
}
