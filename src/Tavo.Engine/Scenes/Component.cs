using Tavo.Engine.Logging;
using Tavo.Engine.Sequences;
using Tavo.Engine.Storage;

namespace Tavo.Engine.Scenes;

/// <summary>
/// A piece of behaviour or content on a scene object. Public fields and properties are content set
/// by the scene file; private fields are run-time state.
///
/// Hook order, for every component of a scene, visible or not:
///   1. <see cref="OnCreated"/> — right after the scene is built and bound (all references set).
///   2. <see cref="OnStart"/>   — once, after every component of the scene was created, before the
///                                scene's first frame.
///   3. <see cref="OnFrame"/>   — every frame, with the frame's elapsed seconds, while the object is
///                                shown (its own flag and every parent's).
///   4. <see cref="OnDestroyed"/> — when its scene is replaced (never for objects that survive loads).
/// An exception thrown by a hook is caught and logged by the engine; it ends only that hook.
/// The trimmer keeps the methods of every component class: the frame list asks each class whether
/// it has its own <see cref="OnFrame"/>.
/// </summary>
[System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(
    System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicMethods | System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Component
{
    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject Object { get; internal set; } = null!;

    /// <summary>The engine this component runs in; set before <see cref="OnCreated"/>.</summary>
    public Runtime Runtime { get; internal set; } = null!;

    /// <summary>Whether its class has its own <see cref="OnFrame"/>, as the build wrote it: set by the scene loader, null for one made in code.</summary>
    internal bool? HasFrameHook;

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFrame(float elapsed) { }
    protected internal virtual void OnDestroyed() { }

    protected Log Log => Runtime.Log;
    protected PreferenceStore Store => Runtime.Store;

    /// <summary>Starts a timed sequence owned by this component. It runs at once up to its first wait.</summary>
    protected SequenceHandle StartSequence(IEnumerator<Wait> sequence) => Runtime.Sequences.Start(this, sequence);

    /// <summary>The first component of type <typeparamref name="T"/> in the loaded scene or among the objects that survive loads.</summary>
    protected T? FindByType<T>() where T : class => Runtime.Scenes.FindByType<T>();

    /// <summary>Another component on the same object.</summary>
    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    /// <summary>
    /// Keeps this component's top-level object (the scene root's child it sits under, with all its
    /// children) alive across scene loads; the rest of the scene goes as usual.
    /// </summary>
    protected void SurviveSceneLoads() => Runtime.Scenes.KeepAcrossLoads(Object);

    public override string ToString() => $"{GetType().Name} on \"{Object?.Path}\"";
}
