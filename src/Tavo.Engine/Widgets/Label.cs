using Tavo.Engine.Core;
using Tavo.Engine.SceneFiles;

namespace Tavo.Engine.Widgets;

public enum TextAlign { Left, Center, Right }
public enum VerticalAlign { Top, Middle, Bottom }

/// <summary>A text label drawn in its object's rectangle.</summary>
[SceneKey("label")]
public sealed class Label : Widget
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.Black;
    /// <summary>Letter height in logical canvas units.</summary>
    public float Size { get; set; } = 36;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public VerticalAlign VerticalAlign { get; set; } = VerticalAlign.Middle;
    /// <summary>Break lines at spaces to fit the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;
    /// <summary>
    /// A text that does not fit the rectangle is drawn smaller until it does (down to half its
    /// size): for a text whose length the scene cannot know, such as a message.
    /// </summary>
    public bool Fit { get; set; }
}
