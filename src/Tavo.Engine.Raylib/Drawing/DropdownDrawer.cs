using System.Numerics;
using Raylib_cs;
using Tavo.Engine.Core;
using Tavo.Engine.Widgets;
using static Raylib_cs.Raylib;

namespace Tavo.Engine.Raylib.Drawing;

/// <summary>A drop-down: its box with the chosen option and a chevron; when open, its list of rows above everything.</summary>
internal sealed class DropdownDrawer(DrawTools tools)
{
    // The box and the chosen option's text.
    public static void Count(Dropdown dropdown, Rect r, DrawCensus census)
    {
        census.Rectangle();
        census.Text(dropdown.SelectedText);
    }

    public void Draw(Dropdown dropdown, Rect r)
    {
        bool usable = dropdown.Usable;
        float radius = MathF.Min(16f, r.Height / 4f);
        tools.Shapes.RoundedBox(r, radius, 2f, Palette.Dim(Palette.BoxBorder, usable), Palette.Dim(dropdown.Hovered ? Palette.RowHighlight : Palette.Box, usable));
        float size = DrawTools.TextSize(r);
        var text = dropdown.SelectedText;
        if (text.Length > 0)
            tools.DrawText(text, new Vector2(r.X + WidgetGeometry.TextPadding, r.Y + (r.Height - size) / 2f), size, Palette.Dim(Palette.Text, usable));
        // The chevron: a small triangle at the right, pointing down (up when open).
        float a = size * 0.3f, cx = r.Right - WidgetGeometry.TextPadding - a, cy = r.Y + r.Height / 2f;
        var arrow = Palette.Dim(Palette.Text, usable);
        if (dropdown.Expanded) DrawTriangle(new Vector2(cx - a, cy + a / 2), new Vector2(cx + a, cy + a / 2), new Vector2(cx, cy - a / 2), arrow);
        else DrawTriangle(new Vector2(cx - a, cy - a / 2), new Vector2(cx, cy + a / 2), new Vector2(cx + a, cy - a / 2), arrow);
    }

    public void DrawList(Dropdown dropdown)
    {
        var (first, count, _) = dropdown.VisibleOptions();
        if (count == 0 || !dropdown.TryGetOptionRect(first, out var top)) return;
        var all = new Rect(top.X, top.Y, top.Width, top.Height * count);
        DrawRectangleRec(DrawTools.ToRaylib(DrawTools.Grow(all, 2)), Palette.BoxBorder);
        float size = DrawTools.TextSize(top);
        int highlight = dropdown.Highlighted;
        for (int i = first; i < first + count; i++)
        {
            dropdown.TryGetOptionRect(i, out var row);
            DrawRectangleRec(DrawTools.ToRaylib(row), i == highlight ? Palette.RowHighlight : Palette.Box);
            if (i == dropdown.Value) DrawRectangleRec(new Rectangle(row.X, row.Y, 6, row.Height), Palette.Accent);
            tools.DrawText(dropdown.Options[i], new Vector2(row.X + WidgetGeometry.TextPadding, row.Y + (row.Height - size) / 2f), size, Palette.Text);
        }
        int n = dropdown.Options.Count;
        if (count < n)
        {
            // Where the shown rows sit in the whole list: a thumb on the right edge.
            float h = all.Height * count / n, y = all.Y + all.Height * first / n;
            tools.Shapes.RoundedRect(new Rect(all.Right - 10, y + 2, 6, h - 4), 3, Palette.BoxBorder);
        }
    }
}
