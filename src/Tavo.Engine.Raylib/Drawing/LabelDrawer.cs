using System.Numerics;
using Tavo.Engine.Audio;
using Tavo.Engine.Core;
using Tavo.Engine.Widgets;

namespace Tavo.Engine.Raylib.Drawing;

/// <summary>A label: its text broken into lines that fit the rectangle (kept until the text, size or width changes), aligned as it asks.</summary>
internal sealed class LabelDrawer
{
    private const float LineSpacing = 1.15f;

    private readonly DrawTools _tools;
    private readonly Dictionary<Label, LabelLayout> _labels = new();

    public LabelDrawer(DrawTools tools)
    {
        _tools = tools;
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
        var layout = Layout(label, o.Rect.Width);
        var lines = layout.Lines;
        float size = label.Size * s, lineHeight = size * LineSpacing;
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
            layout.Lines = TextWrapper.Wrap(label.Text, label.Size, width, label.Wrap, _tools.Font.Measure);
        }
        return layout;
    }

    private sealed class LabelLayout
    {
        public string? Text;
        public float Size, Width;
        public bool Wrap;
        public List<TextLine> Lines = new();
    }
}
