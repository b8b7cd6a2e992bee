using Tavo.Engine.Core;
using Tavo.Engine.Logging;
using Tavo.Engine.SceneFiles;

namespace Tavo.Engine.Scenes;

/// <summary>
/// Trees of objects shown over the game (an advert, a notice, a dialog), above the scene and the
/// objects kept across loads, until they are closed; scene loads leave them in place. The last one
/// shown is on top and modal: the pointer, Tab and the keys reach only it, and Esc goes to it first
/// (a component of it that is an <see cref="IKeyHandler"/> decides what Esc does).
///
/// An overlay's components are created and started when it is shown, run every frame like a
/// scene's, and are destroyed (their sequences ended) when it is closed. Its objects are laid out
/// in canvas units, and scripts find them by path from the overlay's own name.
/// </summary>
public sealed class OverlayStack
{
    private readonly Runtime _runtime;
    private readonly List<SceneObject> _shown = new();
    // Overlays hang under a root as large as the canvas, so their paths start with their own names.
    private readonly SceneObject _root = new("(overlays)", new Rect(0, 0, SceneCanvas.Width, SceneCanvas.Height));

    internal OverlayStack(Runtime runtime) => _runtime = runtime;

    /// <summary>The overlays shown, the topmost last.</summary>
    public IReadOnlyList<SceneObject> Shown => _shown;

    /// <summary>The topmost overlay, which takes the input; null when none shows.</summary>
    public SceneObject? Top => _shown.Count == 0 ? null : _shown[^1];

    /// <summary>Raised when one is shown or closed.</summary>
    internal event Action? Changed;

    /// <summary>Shows <paramref name="overlay"/> (a tree with no parent) over everything; its components are created and started at once.</summary>
    public void Show(SceneObject overlay)
    {
        if (overlay.Parent != null) throw new EngineMisuseException($"\"{overlay.Name}\" already has a parent (\"{overlay.Parent.Path}\"); an overlay is a tree of its own");
        overlay.Active = true;
        _root.AddChild(overlay);
        _shown.Add(overlay);
        var components = overlay.SelfAndDescendants().SelectMany(o => o.Components).ToList();
        foreach (var c in components) c.Runtime = _runtime;
        foreach (var c in components) _runtime.Invoke(c, "OnCreated", c.OnCreated);
        foreach (var c in components) _runtime.Invoke(c, "OnStart", c.OnStart);
        _runtime.Ui.InputLayerChanged();
        Changed?.Invoke();
        _runtime.Log.Info($"Overlay \"{overlay.Name}\" shown.");
    }

    /// <summary>Closes <paramref name="overlay"/>: its sequences end and its components are destroyed. Closing one not shown does nothing.</summary>
    public void Close(SceneObject overlay)
    {
        if (!_shown.Remove(overlay)) return;
        _root.RemoveChild(overlay);
        // Hidden, so nothing of it runs for the rest of the frame that closed it.
        overlay.Active = false;
        _runtime.Sequences.StopWhere(c => IsUnder(c.Object, overlay));
        foreach (var o in overlay.SelfAndDescendants())
            foreach (var c in o.Components)
                _runtime.Invoke(c, "OnDestroyed", c.OnDestroyed);
        _runtime.Ui.InputLayerChanged();
        Changed?.Invoke();
        _runtime.Log.Info($"Overlay \"{overlay.Name}\" closed.");
    }

    /// <summary>True when <paramref name="o"/> is <paramref name="overlay"/> or lies under it.</summary>
    public static bool IsUnder(SceneObject? o, SceneObject overlay)
    {
        for (var n = o; n != null; n = n.Parent)
            if (n == overlay) return true;
        return false;
    }
}
