using Tavo.Engine.Core;
using Tavo.Engine.Graphics;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;
using RColor = Raylib_cs.Color;

namespace Tavo.Engine.Raylib;

/// <summary>The host's own colours (widget chrome the scenes do not colour) and colour conversions.</summary>
public static class Palette
{
    public static readonly RColor Bars = new(16, 16, 28, 255);
    public static readonly RColor CanvasBack = new(255, 255, 255, 255);
    public static readonly RColor Box = new(255, 255, 255, 255);
    public static readonly RColor BoxBorder = new(176, 190, 197, 255);
    /// <summary>The keyboard focus: a dark ring round a white one.</summary>
    public static readonly RColor Focus = new(26, 35, 126, 255);
    public static readonly RColor FocusInner = new(255, 255, 255, 255);
    public static readonly RColor Accent = new(30, 136, 229, 255);
    public static readonly RColor On = new(67, 160, 71, 255);
    public static readonly RColor Off = new(189, 189, 189, 255);
    public static readonly RColor Knob = new(255, 255, 255, 255);
    public static readonly RColor Placeholder = new(158, 158, 158, 255);
    public static readonly RColor SelectionBack = new(144, 202, 249, 255);
    public static readonly RColor RowHighlight = new(227, 242, 253, 255);
    public static readonly RColor Text = new(33, 33, 33, 255);

    public static RColor ToRaylib(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    /// <summary>The look of a widget's image in its state: greyed when not interactable, darker held, a little lighter hovered.</summary>
    public static Color StateTint(Selectable s, Color c)
    {
        if (!s.Interactable) return Disabled(c);
        if (s.Held) return new Color(c.R * 0.8f, c.G * 0.8f, c.B * 0.8f, c.A);
        if (s.Hovered) return new Color(c.R + (1 - c.R) * 0.2f, c.G + (1 - c.G) * 0.2f, c.B + (1 - c.B) * 0.2f, c.A);
        return c;
    }

    /// <summary>
    /// True when <paramref name="o"/> lies inside a widget that cannot be pressed now: its pictures
    /// and texts dim with it, so a page arrow at the end of its pages looks as dead as it is.
    /// </summary>
    public static bool InsideDisabled(SceneObject o)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p.GetComponent<Selectable>() is { Interactable: false }) return !OffersAnotherPress(p);
        return false;
    }

    // A dead widget with a live one inside it (a locked theme and the padlock that says why) keeps
    // its look: that one draws its own veil.
    private static bool OffersAnotherPress(SceneObject o)
    {
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].Active && children[i].GetComponent<Selectable>() is { Interactable: true }) return true;
        return false;
    }

    /// <summary>
    /// The colour under a text on <paramref name="o"/>: the canvas, with the plain images of its
    /// ancestors and its own laid over it in drawing order, each in its state's look. Pictures are
    /// left out: their pixels are not known here.
    /// </summary>
    public static Color Backdrop(SceneObject o)
    {
        var under = o.Parent != null ? Backdrop(o.Parent) : new Color(CanvasBack.R / 255f, CanvasBack.G / 255f, CanvasBack.B / 255f, 1f);
        if (o.GetComponent<Image>() is not { Picture: null } image) return under;
        var c = image.Color;
        if (o.GetComponent<Selectable>() is { } owner) c = StateTint(owner, c);
        else if (InsideDisabled(o)) c = Disabled(c);
        return Color.Lerp(under, c.WithAlpha(1f), c.A) with { A = 1f };
    }

    /// <summary>Black or white, whichever has the higher contrast ratio against <paramref name="back"/> (never below 4.58:1).</summary>
    public static Color InkOn(Color back)
    {
        double l = RelativeLuminance(back);
        return (l + 0.05) / 0.05 >= 1.05 / (l + 0.05) ? Color.Black : Color.White;
    }

    /// <summary>The relative luminance of an opaque sRGB colour, 0 for black to 1 for white.</summary>
    public static double RelativeLuminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    private static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);

    public static Color Disabled(Color c) => new(c.R * 0.78f, c.G * 0.78f, c.B * 0.78f, c.A * 0.5f);

    public static RColor Dim(RColor c, bool usable) => usable ? c : new RColor((byte)(c.R * 0.78f), (byte)(c.G * 0.78f), (byte)(c.B * 0.78f), (byte)(c.A / 2));
}
