using System.Numerics;
using Tavo.Engine.Core;
using Tavo.Engine.Widgets;

namespace Tavo.Engine.Raylib.Drawing;

/// <summary>A toggle: a switch at the right of its rectangle, as tall as it allows, its knob on the side of its state.</summary>
internal sealed class ToggleDrawer(DrawTools tools)
{
    // The track and the knob.
    public static void Count(Toggle toggle, Rect r, DrawCensus census) => census.Rectangle(2);

    public void Draw(Toggle toggle, Rect r)
    {
        float h = MathF.Min(r.Height, r.Width / 1.8f);
        float w = h * 1.8f;
        var track = new Rect(r.Right - w, r.Y + (r.Height - h) / 2f, w, h);
        bool usable = toggle.Usable;
        var back = toggle.IsOn ? Palette.On : Palette.Off;
        if (toggle.Held) back = DrawTools.Shade(back, 0.85f);
        tools.Shapes.RoundedRect(track, h / 2f, Palette.Dim(back, usable));
        float knobR = h * 0.4f;
        float cx = toggle.IsOn ? track.Right - h / 2f : track.X + h / 2f;
        tools.Shapes.Circle(new Vector2(cx, track.Y + h / 2f), knobR, Palette.Dim(Palette.Knob, usable));
    }
}
