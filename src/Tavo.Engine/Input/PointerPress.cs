using Tavo.Engine.Core;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;

namespace Tavo.Engine.Input;

/// <summary>
/// Where the last press of the pointer went: the topmost drawn object under it, the widget that
/// took it (null when none did), and the widget whose open popup took it instead (the press closes
/// the popup or picks from it, and goes no further).
/// </summary>
public readonly record struct PointerPress(float X, float Y, SceneObject? Hit, Selectable? Widget, Selectable? Popup)
{
    /// <summary>The window's bar ("top", "bottom") that took the press over the game, or null.</summary>
    public string? Bar { get; init; }

    /// <summary>What the press reached, for a message: "\"a/b\" (Image)", "the open popup of \"d\"", "nothing drawn".</summary>
    public string Describe()
    {
        var where = $"the press at ({NumberFormat.General(X)}, {NumberFormat.General(Y)})";
        if (Bar != null) return $"{where} landed on the window's {Bar} bar";
        if (Popup != null) return $"{where} went to the open popup of \"{Popup.Object.Path}\"";
        if (Hit == null) return $"{where} hit nothing drawn";
        var at = $"{where} hit \"{Hit.Path}\" ({string.Join(", ", Hit.Components.OfType<Widget>().Select(c => c.GetType().Name))})";
        if (Widget == null) return at;
        var dead = Widget.Interactable ? "" : ", not interactable";
        return Widget.Object == Hit ? $"{at}{dead}" : $"{at}, inside \"{Widget.Object.Path}\" ({Widget.GetType().Name}{dead})";
    }
}
