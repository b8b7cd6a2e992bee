/*
 * Holds a colour as an immutable value compared channel by channel, so blending, replacing alpha
 * and parsing hex text each produce a new one.
 */
namespace Tavo.Engine.Core;

/// <summary>Four single-precision channels from 0 to 1: red, green, blue, alpha.</summary>
public readonly record struct Color(float R, float G, float B, float A)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    /// <summary>
    /// Black at zero alpha, so a Lerp from here to White passes through half-transparent grey (0.5,
    /// 0.5, 0.5, 0.5) at t = 0.5.
    /// </summary>
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>Component-wise A + (B − A) × t, with t held to 0..1.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseHex(string text, out Color color)
    {
        // Every failed parse leaves this value, which equals Clear.
        color = default;
        var s = text.Trim();
        if (!s.StartsWith('#') || (s.Length != 7 && s.Length != 9)) return false;
        if (!uint.TryParse(s.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out var v)) return false;
        // Six digits carry no alpha, so they move up a byte and get an opaque one: #336699 becomes
        // 0x336699FF.
        if (s.Length == 7) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    public Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>
    /// Replaces the record's generated text; White prints as (1, 1, 1, 1) in any culture.
    /// </summary>
    public override string ToString() =>
        $"({NumberFormat.General(R)}, {NumberFormat.General(G)}, {NumberFormat.General(B)}, {NumberFormat.General(A)})";
}
