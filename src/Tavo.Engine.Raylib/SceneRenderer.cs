/*
 * Turns the runtime's scene objects and widget state into Raylib draw calls, one full repaint per
 * call to Draw. Draw keeps the view for later clipping, then DrawObject recurses through the tree,
 * working out each rectangle from its parent's and handing it to the image, widget and label
 * methods. An expanded drop-down is only noted during that walk and its list is painted once the
 * walk is over. Label lines, codepoints, the bullet buffer and the caret's timing outlive a frame,
 * so SceneChanged has to be called when the scene changes. Drawing expects a canvas transform and
 * a canvas-wide scissor to be in force already, because text inputs narrow that scissor and then
 * restore it.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Tavo.Engine.Raylib;

/// <summary>
/// Draws the scene tree in canvas units (the caller has set the canvas transform): the current
/// scene's objects, then those kept across loads, parents before children; on each object its image,
/// its widget, its label, then its children; an open drop-down list last, above everything.
/// Only reads the widgets. Line layouts and codepoints are cached, so a steady frame allocates nothing.
/// </summary>
public sealed class SceneRenderer
{
    /// <summary>
    /// Distance between the tops of neighbouring label lines, as a multiple of the text size.
    /// </summary>
    private const float LineSpacing = 1.15f;

    private readonly Runtime _runtime;
    private readonly FontAtlas _font;
    private readonly Shapes _shapes;
    private readonly string _contentRoot;
    /// <summary>
    /// Holds on to its labels as keys, so labels of a departed scene stay in memory until
    /// SceneChanged clears it.
    /// </summary>
    private readonly Dictionary<Label, LabelLayout> _labels = new();
    /// <summary>
    /// Keyed by the text itself, so widgets showing the same string share one array. Editing a text
    /// input adds an entry for each distinct text drawn.
    /// </summary>
    private readonly Dictionary<string, int[]> _codepoints = new(StringComparer.Ordinal);
    /// <summary>
    /// Filled with bullets over its whole length at all times, so any prefix of it can be drawn as
    /// a masked text.
    /// </summary>
    private int[] _bullets = new int[32];
    private CanvasView _view;
    /// <summary>
    /// Set by DrawDropdown during the walk and read at the end of the same Draw. If several usable
    /// drop-downs are expanded, the last one walked wins.
    /// </summary>
    private Dropdown? _openList;
    private TextInput? _blinkInput;
    private int _blinkCaret, _blinkLength;
    private double _blinkFrom;

    public SceneRenderer(Runtime runtime, FontAtlas font, string contentRoot)
    {
        _runtime = runtime;
        _font = font;
        _shapes = new Shapes(font);
        _contentRoot = contentRoot;
        Array.Fill(_bullets, '•');
    }

    /// <summary>Drops cached layouts of objects that left with their scene.</summary>
    public void SceneChanged()
    {
        // Labels of objects that survive the load are dropped too; they are simply laid out again
        // the next time they are drawn.
        _labels.Clear();
        _blinkInput = null;
        // Entries depend on the string alone and stay valid across scenes, so they are kept for
        // reuse until there are more than 4096 of them.
        if (_codepoints.Count > 4096) _codepoints.Clear();
    }

    public void Draw(in CanvasView view)
    {
        _view = view;
        // Without this reset, a list that was closed or whose object went inactive would be
        // painted again from the previous frame.
        _openList = null;
        var current = _runtime.Scenes.Current;
        var survivors = _runtime.Scenes.Survivors;
        if (current != null)
        {
            var top = current.Root.Children;
            // A surviving object can also be among the current root's children. It is skipped here
            // because the loop over survivors draws it, and drawing it twice would double any
            // translucent colour.
            for (int i = 0; i < top.Count; i++)
                if (!Contains(survivors, top[i])) DrawObject(top[i], UiSystem.ParentWorld(top[i]));
        }
        for (int i = 0; i < survivors.Count; i++) DrawObject(survivors[i], UiSystem.ParentWorld(survivors[i]));
        if (_openList != null) DrawOptionList(_openList);
    }

    /// <summary>
    /// A plain indexed scan by object, which allocates no enumerator.
    /// </summary>
    private static bool Contains(IReadOnlyList<SceneObject> list, SceneObject o)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == o) return true;
        return false;
    }

    private void DrawObject(SceneObject o, in Rect parentWorld)
    {
        // Returning before the children are reached hides the whole subtree of an inactive object.
        if (!o.Active) return;
        var world = UiSystem.WorldRectUnder(o, parentWorld);
        var components = o.Components;
        // Three passes over the same components fix the layering as images, then widgets, then
        // labels, whatever order the components were added in.
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Image image: DrawImage(o, image, world); break;
            }
        }
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Toggle toggle: DrawToggle(toggle, world); break;
                case Slider slider: DrawSlider(slider, world); break;
                case Dropdown dropdown: DrawDropdown(dropdown, world); break;
                case TextInput input: DrawTextInput(input, world); break;
            }
        }
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Label label) DrawLabel(o, label, world);

        var children = o.Children;
        for (int i = 0; i < children.Count; i++) DrawObject(children[i], world);

        // The focus outline comes after the children so they cannot cover it, though objects drawn
        // later still can. It appears only when the selection came from the keyboard.
        var selected = _runtime.Ui.Selected;
        if (selected != null && selected.Object == o && _runtime.Ui.SelectionFromKeyboard && selected.Usable)
            DrawRectangleRoundedLinesEx(ToRaylib(Grow(world, 6)), 0.2f, 8, 5f, Palette.Focus);
    }

    // ---- image ---------------------------------------------------------------------------------

    private void DrawImage(SceneObject o, Image image, Rect world)
    {
        var color = image.Color;
        var owner = StateOwner(o, image);
        if (owner != null) color = Palette.StateTint(owner, color);
        // Tested after the state tint, since a widget's state may change the alpha as well as the
        // colour.
        if (color.A <= 0f || world.Width <= 0 || world.Height <= 0) return;
        var tint = Palette.ToRaylib(color);

        if (image.Picture != null)
        {
            var texture = PictureTexture.Of(image.Picture, _contentRoot, _runtime.Log);
            // A picture without a valid texture draws nothing; it does not fall back to the plain
            // rectangle below.
            if (!texture.Valid) return;
            var t = texture.Texture;
            var dest = image.PreserveAspect ? Fit(world, t.Width, t.Height) : world;
            DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), ToRaylib(dest), Vector2.Zero, 0f, tint);
            return;
        }
        if (image.CornerRadius > 0) DrawRounded(world, image.CornerRadius, tint);
        else DrawRectangleRec(ToRaylib(world), tint);
    }

    /// <summary>The widget whose state colours this image: a Selectable on the object, or a parent's button that targets it.</summary>
    private static Selectable? StateOwner(SceneObject o, Image image)
    {
        // A Button here colours just its target image, and when the target is another image the
        // search ends without asking the parent. Any other Selectable colours every image on its
        // object. The parent's button is considered only when the object has no Selectable itself.
        var here = o.GetComponent<Selectable>();
        if (here is Button b) return b.TargetImage == image ? b : null;
        if (here != null) return here;
        return o.Parent?.GetComponent<Button>() is Button pb && pb.TargetImage == image ? pb : null;
    }

    /// <summary>
    /// Scales to the largest size that fits and centres the result. A 50 by 50 picture in a 200 by
    /// 100 rectangle gets a scale of 2, so it is drawn 100 by 100 with 50 units free on each side.
    /// An empty picture size returns the rectangle unchanged, which avoids dividing by zero.
    /// </summary>
    private static Rect Fit(Rect r, float w, float h)
    {
        if (w <= 0 || h <= 0) return r;
        float s = MathF.Min(r.Width / w, r.Height / h);
        float fw = w * s, fh = h * s;
        return new Rect(r.X + (r.Width - fw) / 2, r.Y + (r.Height - fh) / 2, fw, fh);
    }

    private void DrawRounded(Rect r, float radius, RColor color) => _shapes.RoundedRect(r, radius, color);

    // ---- label ---------------------------------------------------------------------------------

    private void DrawLabel(SceneObject o, Label label, Rect world)
    {
        if (label.Color.A <= 0f || label.Text.Length == 0) return;
        // The object's accumulated scale, read from its widths. Lines are wrapped at the unscaled
        // width and multiplied by this afterwards, so an object that grows or shrinks keeps its
        // line breaks and its cached layout.
        float s = o.Rect.Width > 0 ? world.Width / o.Rect.Width : 1f;
        var layout = Layout(label, o.Rect.Width);
        var lines = layout.Lines;
        float size = label.Size * s, lineHeight = size * LineSpacing;
        // The last line adds its bare size without the spacing. Three lines of size 20 take 2 * 23
        // + 20 = 66 units.
        float total = (lines.Count - 1) * lineHeight + size;
        // Text taller than the rectangle is not clipped: from the top it spills below, from the
        // bottom above, and centred it spills equally both ways.
        float y = label.VerticalAlign switch
        {
            VerticalAlign.Top => world.Y,
            VerticalAlign.Bottom => world.Bottom - total,
            _ => world.Y + (world.Height - total) / 2f,
        };
        var color = Palette.ToRaylib(label.Color);
        for (int i = 0; i < lines.Count; i++, y += lineHeight)
        {
            var line = lines[i];
            float w = line.Width * s;
            float x = label.Align switch
            {
                TextAlign.Left => world.X,
                TextAlign.Right => world.Right - w,
                _ => world.X + (world.Width - w) / 2f,
            };
            _font.Draw(line.Codepoints, new Vector2(x, y), size, color);
        }
    }

    /// <summary>
    /// Wraps again only when one of the four inputs differs from the cached ones. A new property
    /// that affects wrapping must be stored and compared here too, or the label keeps its old
    /// lines.
    /// </summary>
    private LabelLayout Layout(Label label, float width)
    {
        if (!_labels.TryGetValue(label, out var layout))
            _labels[label] = layout = new LabelLayout();
        if (!string.Equals(layout.Text, label.Text, StringComparison.Ordinal) || layout.Size != label.Size || layout.Width != width || layout.Wrap != label.Wrap)
        {
            layout.Text = label.Text;
            layout.Size = label.Size;
            layout.Width = width;
            layout.Wrap = label.Wrap;
            layout.Lines = TextWrapper.Wrap(label.Text, label.Size, width, label.Wrap, _font.Measure);
        }
        return layout;
    }

    /// <summary>
    /// A class, so Layout can refresh the cached entry in place. Text starts as null, which differs
    /// from any label text and forces the first wrap.
    /// </summary>
    private sealed class LabelLayout
    {
        public string? Text;
        public float Size, Width;
        public bool Wrap;
        public List<TextLine> Lines = new();
    }

    /// <summary>
    /// The cached array is returned itself, not a copy, so callers must not change it.
    /// </summary>
    private int[] Codepoints(string text)
    {
        if (!_codepoints.TryGetValue(text, out var cps)) _codepoints[text] = cps = TextWrapper.Codepoints(text);
        return cps;
    }

    // ---- widgets -------------------------------------------------------------------------------

    private void DrawToggle(Toggle toggle, Rect r)
    {
        // A switch at the right of the rectangle, as tall as it allows.
        float h = MathF.Min(r.Height, r.Width / 1.8f);
        // The height was limited so that this width never exceeds the rectangle. With 100 by 40
        // the switch is 72 by 40; with 36 by 40 it shrinks to 36 by 20 and is centred vertically.
        float w = h * 1.8f;
        var track = new Rect(r.Right - w, r.Y + (r.Height - h) / 2f, w, h);
        bool usable = toggle.Usable;
        var back = toggle.IsOn ? Palette.On : Palette.Off;
        if (toggle.Held) back = Shade(back, 0.85f);
        DrawRounded(track, h / 2f, Palette.Dim(back, usable));
        // The knob's centre sits half a track height from the end, so this radius leaves a margin
        // of a tenth: at height 40, radius 16 and margin 4.
        float knobR = h * 0.4f;
        float cx = toggle.IsOn ? track.Right - h / 2f : track.X + h / 2f;
        _shapes.Circle(new Vector2(cx, track.Y + h / 2f), knobR, Palette.Dim(Palette.Knob, usable));
    }

    private void DrawSlider(Slider slider, Rect r)
    {
        bool usable = slider.Usable;
        float knobR = MathF.Min(r.Height * 0.45f, 28f);
        float trackH = MathF.Max(8f, r.Height * 0.22f);
        // The track is inset by the knob's radius at both ends, so the knob stays inside the
        // rectangle at fractions 0 and 1; only its border ring reaches 2 units further. At 200 by
        // 40 the radius is 18 and the track 164 long, so a fraction of 0.5 puts the knob 82 along
        // it.
        float x0 = r.X + knobR, x1 = r.Right - knobR, cy = r.Y + r.Height / 2f;
        var track = new Rect(x0, cy - trackH / 2f, MathF.Max(0, x1 - x0), trackH);
        DrawRounded(track, trackH / 2f, Palette.Dim(Palette.Off, usable));
        float fx = x0 + (x1 - x0) * Math.Clamp(slider.Fraction, 0f, 1f);
        DrawRounded(new Rect(x0, track.Y, fx - x0, trackH), trackH / 2f, Palette.Dim(Palette.Accent, usable));
        var knob = slider.Held ? Shade(Palette.Knob, 0.9f) : Palette.Knob;
        _shapes.Circle(new Vector2(fx, cy), knobR + 2f, Palette.Dim(Palette.BoxBorder, usable));
        _shapes.Circle(new Vector2(fx, cy), knobR, Palette.Dim(knob, usable));
    }

    private void DrawDropdown(Dropdown dropdown, Rect r)
    {
        bool usable = dropdown.Usable;
        // Painting the list here would let objects drawn later cover it, so it is left to the end
        // of Draw. An unusable drop-down shows no list even when expanded.
        if (dropdown.Expanded && usable) _openList = dropdown;
        float radius = MathF.Min(16f, r.Height / 4f);
        _shapes.RoundedBox(r, radius, 2f, Palette.Dim(Palette.BoxBorder, usable), Palette.Dim(dropdown.Hovered ? Palette.RowHighlight : Palette.Box, usable));
        float size = TextSize(r);
        var text = dropdown.SelectedText;
        if (text.Length > 0)
            _font.Draw(Codepoints(text), new Vector2(r.X + UiSystem.TextInputPadding, r.Y + (r.Height - size) / 2f), size, Palette.Dim(Palette.Text, usable));
        // The chevron: a small triangle at the right, pointing down (up when open).
        float a = size * 0.3f, cx = r.Right - UiSystem.TextInputPadding - a, cy = r.Y + r.Height / 2f;
        var arrow = Palette.Dim(Palette.Text, usable);
        // Raylib expects a triangle's corners counter-clockwise on screen and culls the other
        // winding, which is why the two cases list their corners in different orders.
        if (dropdown.Expanded) DrawTriangle(new Vector2(cx - a, cy + a / 2), new Vector2(cx + a, cy + a / 2), new Vector2(cx, cy - a / 2), arrow);
        else DrawTriangle(new Vector2(cx - a, cy - a / 2), new Vector2(cx, cy + a / 2), new Vector2(cx + a, cy - a / 2), arrow);
    }

    private void DrawOptionList(Dropdown dropdown)
    {
        var ui = _runtime.Ui;
        var (first, count, _) = ui.VisibleOptions(dropdown);
        if (count == 0 || !ui.TryGetOptionRect(dropdown, first, out var top)) return;
        // Assumes the visible rows are equally tall and stacked without gaps from the first one.
        var all = new Rect(top.X, top.Y, top.Width, top.Height * count);
        DrawRectangleRec(ToRaylib(Grow(all, 2)), Palette.BoxBorder);
        float size = TextSize(top);
        int highlight = ui.HighlightedOption;
        for (int i = first; i < first + count; i++)
        {
            ui.TryGetOptionRect(dropdown, i, out var row);
            DrawRectangleRec(ToRaylib(row), i == highlight ? Palette.RowHighlight : Palette.Box);
            // The bar marks the chosen value, while the row's background marks the highlighted
            // option; the two can be different rows.
            if (i == dropdown.Value) DrawRectangleRec(new Rectangle(row.X, row.Y, 6, row.Height), Palette.Accent);
            _font.Draw(Codepoints(dropdown.Options[i]), new Vector2(row.X + UiSystem.TextInputPadding, row.Y + (row.Height - size) / 2f), size, Palette.Text);
        }
        int n = dropdown.Options.Count;
        // With 5 of 20 options shown from index 10 in a list 200 high, the thumb's share is 50
        // high and starts 100 down; it is drawn 2 units shorter at each end.
        if (count < n)
        {
            // Where the shown rows sit in the whole list: a thumb on the right edge.
            float h = all.Height * count / n, y = all.Y + all.Height * first / n;
            _shapes.RoundedRect(new Rect(all.Right - 10, y + 2, 6, h - 4), 3, Palette.BoxBorder);
        }
    }

    private void DrawTextInput(TextInput input, Rect r)
    {
        bool usable = input.Usable, focused = input.Selected && usable;
        float radius = MathF.Min(16f, r.Height / 4f);
        _shapes.RoundedBox(r, radius, focused ? 4f : 2f, focused ? Palette.Accent : Palette.Dim(Palette.BoxBorder, usable), Palette.Dim(Palette.Box, usable));

        float size = input.Size;
        var inner = new Rect(r.X + UiSystem.TextInputPadding, r.Y, MathF.Max(0, r.Width - 2 * UiSystem.TextInputPadding), r.Height);
        float y = r.Y + (r.Height - size) / 2f;
        var ui = _runtime.Ui;
        // An input without focus is drawn unscrolled, showing the start of its text.
        float shift = focused ? ui.TextInputScroll(input) : 0f;
        float x = inner.X - shift;

        // Everything up to UnclipToCanvas is cut to the inner rectangle. An early return in
        // between would leave the rest of the frame clipped to this input.
        ClipTo(inner);
        if (input.Text.Length == 0)
        {
            if (input.Placeholder.Length > 0)
                _font.Draw(Codepoints(input.Placeholder), new Vector2(inner.X, y), size, Palette.Placeholder);
        }
        else
        {
            if (focused && input.HasSelection)
            {
                // Drawn before the text so the glyphs stay on top. The widths are measured from
                // the text's start, so adding the scrolled x places them on screen.
                float sx = ui.PrefixWidth(input, input.SelectionStart), ex = ui.PrefixWidth(input, input.SelectionStart + input.SelectionLength);
                DrawRectangleRec(new Rectangle(x + sx, y - size * 0.1f, ex - sx, size * 1.2f), Palette.SelectionBack);
            }
            var color = Palette.Dim(Palette.ToRaylib(input.Color), usable);
            if (input.Password) _font.Draw(Bullets(input.Text.Length), new Vector2(x, y), size, color);
            else _font.Draw(Codepoints(input.Text), new Vector2(x, y), size, color);
        }
        if (focused && CaretVisible(input))
        {
            float cx = x + ui.PrefixWidth(input, input.Caret);
            DrawRectangleRec(new Rectangle(cx, y - size * 0.05f, 3f, size * 1.1f), Palette.Text);
        }
        UnclipToCanvas();
    }

    /// <summary>The caret blinks twice a second, and shows at once whenever it moves or the text changes.</summary>
    private bool CaretVisible(TextInput input)
    {
        double now = GetTime();
        // Any difference restarts the cycle, which begins with the caret shown, so it stays
        // visible while someone types or moves it.
        if (input != _blinkInput || input.Caret != _blinkCaret || input.Text.Length != _blinkLength)
        {
            _blinkInput = input;
            _blinkCaret = input.Caret;
            _blinkLength = input.Text.Length;
            _blinkFrom = now;
        }
        // Counts half seconds since the restart and shows the caret on even counts: at 0.3 s the
        // count is 0 and it shows, at 0.7 s it is 1 and it hides, at 1.2 s it is 2 and it shows
        // again.
        return ((long)((now - _blinkFrom) * 2.0) & 1) == 0;
    }

    private ReadOnlySpan<int> Bullets(int count)
    {
        if (_bullets.Length < count)
        {
            // At least doubles, so a password growing by single characters rarely allocates: a
            // need for 33 gives 64, a need for 100 gives 100.
            _bullets = new int[Math.Max(count, _bullets.Length * 2)];
            Array.Fill(_bullets, '•');
        }
        return _bullets.AsSpan(0, count);
    }

    /// <summary>
    /// Scissor rectangles are in window pixels and ignore the canvas transform, hence the
    /// conversion. Raylib does not nest them, so the current one is ended first and UnclipToCanvas
    /// has to set the canvas-wide one anew.
    /// </summary>
    private void ClipTo(Rect canvasRect)
    {
        var (x, y, w, h) = _view.ToWindowPixels(canvasRect);
        EndScissorMode();
        BeginScissorMode(x, y, w, h);
    }

    /// <summary>Back to clipping at the canvas edge, as the host draws every frame.</summary>
    private void UnclipToCanvas()
    {
        var (x, y, w, h) = _view.ToWindowPixels(new Rect(0, 0, CanvasView.CanvasWidth, CanvasView.CanvasHeight));
        EndScissorMode();
        BeginScissorMode(x, y, w, h);
    }

    // ---- helpers -------------------------------------------------------------------------------

    private static float TextSize(Rect r) => MathF.Min(r.Height * 0.5f, 36f);

    /// <summary>
    /// Darkens the colour and leaves alpha alone: 200 at 0.85 becomes 170. The factor must stay
    /// between 0 and 1, because the casts to byte do not clamp.
    /// </summary>
    private static RColor Shade(RColor c, float f) => new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f), c.A);

    /// <summary>
    /// Moves each edge outwards by the given amount, so width and height grow by twice as much.
    /// </summary>
    private static Rect Grow(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    private static Rectangle ToRaylib(Rect r) => new(r.X, r.Y, r.Width, r.Height);
}
