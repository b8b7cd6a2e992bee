using Tavo.Engine.Core;
using Tavo.Engine.Graphics;
using Tavo.Engine.SceneFiles;

namespace Tavo.Engine.Widgets;

/// <summary>A picture, or a plain coloured rectangle when it has none, drawn in its object's rectangle.</summary>
[SceneKey("image")]
public sealed class Image : Widget
{
    public Picture? Picture { get; set; }
    /// <summary>Multiplies the picture; the whole colour of a plain rectangle.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>Fit the picture inside the rectangle keeping its proportions.</summary>
    public bool PreserveAspect { get; set; } = true;
    /// <summary>Rounded corners for plain rectangles, in canvas units.</summary>
    public float CornerRadius { get; set; }
}
