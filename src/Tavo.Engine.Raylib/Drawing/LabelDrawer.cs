using System.Numerics;
using Tavo.Engine.Audio;
using Tavo.Engine.Core;
using Tavo.Engine.Widgets;

namespace Tavo.Engine.Raylib.Drawing;

/// <summary>A label: its text broken into lines that fit the rectangle, at a size that keeps them inside it (kept until the text, size, scale or box changes), aligned as it asks.</summary>
internal sealed class LabelDrawer
{
    private const float LineSpacing = 1.15f;
    private const float MinFit = 0.5f;

    private readonly DrawTools _tools;
    private readonly Dictionary<Label, LabelLayout> _labels = new();

    public LabelDrawer(DrawTools tools)
    {
        _tools = tools;
        // Without this the dictionary would hold on to labels of scenes that are gone.
        tools.SceneChanged += _labels.Clear;
    }

    public static void Count(Label label, Rect world, DrawCensus census)
    {
        if (label.Color.A > 0f) census.Text(label.Text);
    }

    public void Draw(Label label, Rect world)
    {
        var o = label.Object;
        if (label.Color.A <= 0f || label.Text.Length == 0) return;
        float s = o.Rect.Width > 0 ? world.Width / o.Rect.Width : 1f;
        var layout = Layout(label, o.Rect.Width, o.Rect.Height);
        var lines = layout.Lines;
        float size = layout.Fitted * s, lineHeight = size * LineSpacing;
        float total = (lines.Count - 1) * lineHeight + size;
        float y = label.VerticalAlign switch
        {
            VerticalAlign.Top => world.Y,
            VerticalAlign.Bottom => world.Bottom - total,
            _ => world.Y + (world.Height - total) / 2f,
        };
        var color = Palette.ToRaylib(_tools.Runtime.App.HighContrast ? Palette.InkOn(Palette.Backdrop(o)) :
            Palette.InsideDisabled(o) ? Palette.Disabled(label.Color) : label.Color);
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
            _tools.Font.Draw(line.Codepoints, new Vector2(x, y), size, color);
        }
    }

    // The text is drawn at the label's size times the text scale, smaller again where that does
    // not fit its box: down to its own size (the scene's layout, as it was made), or half of it
    // for a label that asks to fit whatever its text.
    private LabelLayout Layout(Label label, float width, float height)
    {
        if (!_labels.TryGetValue(label, out var layout))
            _labels[label] = layout = new LabelLayout();
        float wanted = label.Size * Math.Max(1f, _tools.Runtime.App.TextScale);
        float smallest = label.Fit ? label.Size * MinFit : label.Size;
        if (!string.Equals(layout.Text, label.Text, StringComparison.Ordinal) || layout.Size != wanted || layout.Smallest != smallest
            || layout.Width != width || layout.Height != height || layout.Wrap != label.Wrap)
        {
            layout.Text = label.Text;
            layout.Size = wanted;
            layout.Smallest = smallest;
            layout.Width = width;
            layout.Height = height;
            layout.Wrap = label.Wrap;
            (layout.Fitted, layout.Lines) = TextFit.Fit(label.Text, wanted, smallest, width, height, label.Wrap, LineSpacing, _tools.Font.Measure);
        }
        return layout;
    }

    private sealed class LabelLayout
    {
        public string? Text;
        public float Size, Smallest, Width, Height, Fitted;
        public bool Wrap;
        public List<TextLine> Lines = new();
    }
}
