using Tavo.Engine.Scenes;

namespace Tavo.Engine.Widgets;

/// <summary>
/// A component the host draws (a picture, a text, a control, a meter). The pointer stops on the
/// topmost object that has one, so whatever is drawn over a button keeps presses from it. The host
/// keeps one draw function per widget class; a new widget needs one there and nothing else.
/// </summary>
public abstract class Widget : Component
{
    /// <summary>The measures shared by the input router and the host: text widths, the canvas height.</summary>
    public WidgetGeometry Geometry => Runtime?.Geometry ?? WidgetGeometry.Default;
}
