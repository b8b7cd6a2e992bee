namespace Tavo.Engine;

/// <summary>
/// Where the last press of the pointer went: the topmost drawn object under it, the widget that
/// took it (null when none did), and the widget whose open popup took it instead (the press closes
/// the popup or picks from it, and goes no further).
/// </summary>
public readonly record struct PointerPress(float X, float Y, SceneObject? Hit, Selectable? Widget, Selectable? Popup)
{
    /// <summary>What the press reached, for a message: "the open list of \"a/b\"", "\"a/b\" (Image)", "nothing".</summary>
    public string Describe()
    {
        if (Popup != null) return $"the open popup of \"{Popup.Object.Path}\"";
        if (Hit == null) return "nothing drawn";
        var what = string.Join(", ", Hit.Components.OfType<Widget>().Select(c => c.GetType().Name));
        var at = $"\"{Hit.Path}\" ({what})";
        if (Widget == null) return at;
        if (Widget.Object == Hit) return $"{at}{(Widget.Interactable ? "" : ", not interactable")}";
        return $"{at}, inside \"{Widget.Object.Path}\" ({Widget.GetType().Name}{(Widget.Interactable ? "" : ", not interactable")})";
    }
}
