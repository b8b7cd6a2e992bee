using Tavo.Engine.Core;
using Tavo.Engine.Widgets;
using RColor = Raylib_cs.Color;

namespace Tavo.Engine.Raylib.Drawing;

/// <summary>A level meter: bars growing from left to right, lit up to its value, the loudest ones amber.</summary>
internal sealed class LevelMeterDrawer(DrawTools tools)
{
    private static readonly RColor Unlit = new(224, 224, 224, 255);
    private static readonly RColor Loud = new(255, 160, 0, 255);

    // One rounded bar each, lit or not.
    public static void Count(LevelMeter meter, Rect r, DrawCensus census) => census.Rounded(Math.Max(1, meter.Bars));

    public void Draw(LevelMeter meter, Rect r)
    {
        int bars = Math.Max(1, meter.Bars);
        int lit = meter.LitBars;
        float gap = r.Width / bars * 0.25f;
        float w = (r.Width - gap * (bars - 1)) / bars;
        var colour = Palette.ToRaylib(meter.Color);
        for (int i = 0; i < bars; i++)
        {
            // Taller to the right, as a signal grows.
            float h = r.Height * (0.35f + 0.65f * (i + 1) / bars);
            var bar = new Rect(r.X + i * (w + gap), r.Bottom - h, w, h);
            var fill = i >= lit ? Unlit : i >= bars * 3 / 4 ? Loud : colour;
            tools.Shapes.RoundedRect(bar, MathF.Min(w, h) * 0.3f, fill);
        }
    }
}
