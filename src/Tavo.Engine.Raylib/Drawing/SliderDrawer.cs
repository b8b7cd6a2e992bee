using System.Numerics;
using Tavo.Engine.Core;
using Tavo.Engine.Widgets;

namespace Tavo.Engine.Raylib.Drawing;

/// <summary>A slider: a track, the part filled up to its value, and a knob there.</summary>
internal sealed class SliderDrawer(DrawTools tools)
{
    // The track, the fill and the knob (its ring and its face drawn as one).
    public static void Count(Slider slider, Rect r, DrawCensus census) => census.Rectangle(3);

    public void Draw(Slider slider, Rect r)
    {
        var shapes = tools.Shapes;
        bool usable = slider.Usable;
        float knobR = MathF.Min(r.Height * 0.45f, 28f);
        float trackH = MathF.Max(8f, r.Height * 0.22f);
        float x0 = r.X + knobR, x1 = r.Right - knobR, cy = r.Y + r.Height / 2f;
        var track = new Rect(x0, cy - trackH / 2f, MathF.Max(0, x1 - x0), trackH);
        shapes.RoundedRect(track, trackH / 2f, Palette.Dim(Palette.Off, usable));
        float fx = x0 + (x1 - x0) * Math.Clamp(slider.Fraction, 0f, 1f);
        shapes.RoundedRect(new Rect(x0, track.Y, fx - x0, trackH), trackH / 2f, Palette.Dim(Palette.Accent, usable));
        var knob = slider.Held ? DrawTools.Shade(Palette.Knob, 0.9f) : Palette.Knob;
        shapes.Circle(new Vector2(fx, cy), knobR + 2f, Palette.Dim(Palette.BoxBorder, usable));
        shapes.Circle(new Vector2(fx, cy), knobR, Palette.Dim(knob, usable));
    }
}
