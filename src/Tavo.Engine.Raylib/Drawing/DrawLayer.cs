namespace Tavo.Engine.Raylib.Drawing;

/// <summary>Where on its object a widget is drawn: an object's pictures, then its controls, then its texts, then its children.</summary>
public enum DrawLayer
{
    /// <summary>Pictures and plain rectangles.</summary>
    Back,
    /// <summary>Controls the host draws from shapes (switches, sliders, fields).</summary>
    Body,
    /// <summary>Texts.</summary>
    Front,
}
