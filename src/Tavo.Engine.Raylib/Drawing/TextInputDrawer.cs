/*
 * Draws a text field back to front: the box, then, clipped to its padded inside, the selection,
 * the text or placeholder, and the caret. Draw takes the blink phase from CaretVisible and a
 * password's code points from Bullets. Both keep their state in the drawer, so the fields it draws
 * share one blink record and one bullet buffer.
 */
using System.Numerics;
using Raylib_cs;
using Tavo.Engine.Core;
using Tavo.Engine.Widgets;
using static Raylib_cs.Raylib;

namespace Tavo.Engine.Raylib.Drawing;

/// <summary>A text field: its box, its text (bullets in password mode) shifted to keep the caret in view, the selection and a blinking caret.</summary>
internal sealed class TextInputDrawer
{
    private readonly DrawTools _tools;
    private int[] _bullets = new int[32];
    private TextInput? _blinkInput;
    private int _blinkCaret, _blinkLength;
    private double _blinkFrom;

    public TextInputDrawer(DrawTools tools)
    {
        _tools = tools;
        Array.Fill(_bullets, '•');
        // Lets go of a field that may have left with its scene; the next focused field then starts
        // a new blink.
        tools.SceneChanged += () => _blinkInput = null;
    }

    // The box and what it shows: the text, or the placeholder while it is empty.
    public static void Count(TextInput input, Rect r, DrawCensus census)
    {
        census.Rectangle();
        census.Text(input.Text.Length > 0 ? input.DisplayText : input.Placeholder);
    }

    public void Draw(TextInput input, Rect r)
    {
        // A selected field that is not usable counts as unfocused: no accent border, scroll,
        // selection or caret.
        bool usable = input.Usable, focused = input.Selected && usable;
        float radius = MathF.Min(16f, r.Height / 4f);
        _tools.Shapes.RoundedBox(r, radius, focused ? 4f : 2f, focused ? Palette.Accent : Palette.Dim(Palette.BoxBorder, usable), Palette.Dim(Palette.Box, usable));

        float size = input.Size;
        var inner = new Rect(r.X + WidgetGeometry.TextPadding, r.Y, MathF.Max(0, r.Width - 2 * WidgetGeometry.TextPadding), r.Height);
        float y = r.Y + (r.Height - size) / 2f;
        // Text, selection and caret are all placed from x, so one shift moves them together;
        // without focus the text shows from its start.
        float shift = focused ? input.Scroll() : 0f;
        float x = inner.X - shift;
        var font = _tools.Font;

        _tools.ClipTo(inner);
        if (input.Text.Length == 0)
        {
            if (input.Placeholder.Length > 0)
                _tools.DrawText(input.Placeholder, new Vector2(inner.X, y), size, Palette.Placeholder);
        }
        else
        {
            if (focused && input.HasSelection)
            {
                // Both edges are widths measured from the start of the text; the band is drawn
                // first so that the glyphs stay on top.
                float sx = input.PrefixWidth(input.SelectionStart), ex = input.PrefixWidth(input.SelectionStart + input.SelectionLength);
                DrawRectangleRec(new Rectangle(x + sx, y - size * 0.1f, ex - sx, size * 1.2f), Palette.SelectionBack);
            }
            var color = Palette.Dim(Palette.ToRaylib(input.Color), usable);
            if (input.Password) font.Draw(Bullets(input.Text.Length), new Vector2(x, y), size, color);
            else _tools.DrawText(input.Text, new Vector2(x, y), size, color);
        }
        if (focused && CaretVisible(input))
        {
            float cx = x + input.PrefixWidth(input.Caret);
            DrawRectangleRec(new Rectangle(cx, y - size * 0.05f, 3f, size * 1.1f), Palette.Text);
        }
        _tools.UnclipToCanvas();
    }

    /// <summary>The caret blinks twice a second, and shows at once whenever it moves or the text changes.</summary>
    private bool CaretVisible(TextInput input)
    {
        double now = GetTime();
        if (input != _blinkInput || input.Caret != _blinkCaret || input.Text.Length != _blinkLength)
        {
            _blinkInput = input;
            _blinkCaret = input.Caret;
            _blinkLength = input.Text.Length;
            _blinkFrom = now;
        }
        // Even half-seconds show the caret: 0.3 s after a restart gives 0, shown; 0.7 s gives 1,
        // hidden; 1.2 s gives 2, shown.
        return ((long)((now - _blinkFrom) * 2.0) & 1) == 0;
    }

    private ReadOnlySpan<int> Bullets(int count)
    {
        if (_bullets.Length < count)
        {
            // At least doubles, so 33 characters grow 32 slots to 64; the new array starts as
            // zeros and must be filled whole.
            _bullets = new int[Math.Max(count, _bullets.Length * 2)];
            Array.Fill(_bullets, '•');
        }
        return _bullets.AsSpan(0, count);
    }
}
