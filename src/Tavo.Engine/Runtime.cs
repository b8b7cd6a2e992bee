using Tavo.Engine.Audio;
using Tavo.Engine.Core;
using Tavo.Engine.Input;
using Tavo.Engine.Loading;
using Tavo.Engine.Logging;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Engine.Sequences;
using Tavo.Engine.Services;
using Tavo.Engine.Storage;
using Tavo.Engine.Widgets;

namespace Tavo.Engine;

/// <summary>
/// One running engine: the scene manager, the sequence runner, the user interface, the store, the
/// log, audio, random numbers and the app switches, stepped one frame at a time by a host.
///
/// A frame, in order:
///   1. a load asked for in the previous frame takes effect (the new scene's components are
///      created and started);
///   2. actions posted from other threads (<see cref="Post"/>) since the last frame, in order;
///   3. input: widget actions and their handlers;
///   4. every shown component's <see cref="Component.OnFrame"/>;
///   5. sequences waiting for the next frame, for seconds, while a condition holds or for a task;
///   6. audio bookkeeping;
///   7. drawing (the host's callback);
///   8. sequences waiting for the end of the frame;
///   9. the store hands this frame's writes to its writer.
/// </summary>
public sealed class Runtime : IDisposable
{
    private readonly List<Component> _frameComponents = new();
    private bool _frameListStale = true;
    private readonly MainThreadQueue _posted = new();

    public Runtime(RuntimeOptions options)
    {
        Log = options.Log ?? new Log();
        Store = options.Store ?? new PreferenceStore(null, Log);
        Audio = options.Audio ?? new SilentAudioDevice();
        Random = new RandomSource(options.Seed);
        Services = options.Services ?? new ServiceRegistry();
        Loader = options.Loader ?? new Loader();
        Clock = options.Clock ?? TimeProvider.System;
        Sequences = new SequenceRunner((c, where, e) => ReportError(c, where, e));
        Ui = new InputRouter(this);
        Scenes = new SceneManager(this, options.Scenes);
        Scenes.Loaded += _ => _frameListStale = true;
        Scenes.ObjectsChanged += () => _frameListStale = true;
        Scenes.Overlays.Changed += () => _frameListStale = true;
    }

    public Log Log { get; }
    public PreferenceStore Store { get; }
    public IAudioDevice Audio { get; }
    public RandomSource Random { get; }
    public SequenceRunner Sequences { get; }
    /// <summary>Sends the pointer and keys to the widgets; holds the selection.</summary>
    public InputRouter Ui { get; }
    /// <summary>The measures the input router and the host share (text widths, the canvas height).</summary>
    public WidgetGeometry Geometry { get; } = new();
    public SceneManager Scenes { get; }
    public AppState App { get; } = new();
    /// <summary>The outside services (accounts, push messages, remote settings…), by interface.</summary>
    public ServiceRegistry Services { get; }
    /// <summary>Where work that must not hold up a frame is done: scene files, pictures, sounds, services' starts.</summary>
    public Loader Loader { get; }
    /// <summary>
    /// The calendar: what day and hour it is for what the game keeps by date (when an answer was
    /// given, when it is due again). The system's clock unless a test or a script puts its own, to
    /// move the day without waiting for it.
    /// </summary>
    public TimeProvider Clock { get; set; }

    /// <summary>Frames run so far.</summary>
    public long Frame { get; private set; }
    /// <summary>Seconds of frame time run so far.</summary>
    public double Time { get; private set; }
    /// <summary>
    /// The <see cref="Time"/> of the last frame in which the player did something: moved or pressed
    /// the pointer, turned the wheel, pressed a key or typed. 0 until then.
    /// </summary>
    public double LastInputTime { get; private set; }
    private float _lastMouseX = float.NaN, _lastMouseY = float.NaN;

    public void RunFrame(float elapsed, in InputSnapshot input, Action? draw = null)
    {
        Scenes.ApplyPending();
        Sequences.BeginFrame();
        _posted.Run(this);
        NoteInput(input);
        Ui.ProcessInput(input);

        if (_frameListStale) RebuildFrameList();
        for (int i = 0; i < _frameComponents.Count; i++)
        {
            var c = _frameComponents[i];
            if (!c.Object.ActiveInHierarchy) continue;
            try { c.OnFrame(elapsed); }
            catch (Exception e) { ReportError(c, "OnFrame", e); }
        }

        Sequences.Update(elapsed);
        Audio.Update(elapsed);
        draw?.Invoke();
        Sequences.EndOfFrame();
        Store.EndFrame();
        Frame++;
        Time += elapsed;
    }

    private void NoteInput(in InputSnapshot input)
    {
        bool moved = input.MouseInside && (input.MouseX != _lastMouseX || input.MouseY != _lastMouseY) && !float.IsNaN(_lastMouseX);
        if (input.MouseInside) { _lastMouseX = input.MouseX; _lastMouseY = input.MouseY; }
        if (moved || input.MouseDown || input.MousePressed || input.MouseReleased || input.Wheel != 0 || input.Pressed != Keys.None || !string.IsNullOrEmpty(input.Typed))
            LastInputTime = Time;
    }

    /// <summary>
    /// Hands <paramref name="action"/> to the main thread, from any thread: it runs in the next
    /// frame, after that frame's pending load and before its input, as a handler would. This is how
    /// a worker or a service gives the game what it made; the game itself never leaves the main thread.
    /// </summary>
    public void Post(Action action) => _posted.Add(action ?? throw new ArgumentNullException(nameof(action)));

    /// <summary>Runs one hook or handler of <paramref name="component"/>, containing any exception.</summary>
    internal void Invoke(Component component, string where, Action action, string? detail = null)
    {
        try { action(); }
        catch (Exception e) { ReportError(component, detail == null ? where : $"{where} {detail}", e); }
    }

    /// <summary>
    /// The player asks to close the game from outside its screens: it closes unless a shown
    /// <see cref="IQuitHandler"/> holds it to ask first. True when it closes.
    /// </summary>
    public bool AskToQuit()
    {
        var found = new List<IQuitHandler>();
        var walk = new ComponentSearch<IQuitHandler>(found);
        Scenes.VisitInputLayer(ref walk);
        for (int i = found.Count - 1; i >= 0; i--)
        {
            try
            {
                if (found[i].OnQuitAsked()) return false;
            }
            catch (Exception e) { ReportError(found[i] as Component, nameof(IQuitHandler.OnQuitAsked), e); }
        }
        App.Quit();
        return true;
    }

    /// <summary>Logs an exception that reached the engine: nothing in the game caught it.</summary>
    public void ReportError(Component? component, string where, Exception e)
    {
        var who = component == null ? $" in {where}" : $" in {component.GetType().Name}.{where} on \"{component.Object?.Path}\"";
        var at = FirstFrame(e);
        Log.Error($"Unhandled {e.GetType().Name}{who}: {e.Message}{(at == null ? "" : $" (at {at})")}");
    }

    /// <summary>Where the exception came from in our own code: the runtime's throw helpers say nothing to a reader.</summary>
    private static string? FirstFrame(Exception e)
    {
        string? fallback = null;
        var trace = new System.Diagnostics.StackTrace(e, fNeedFileInfo: true);
        foreach (var f in trace.GetFrames())
        {
            // What a trimmed, ahead-of-time compiled game still knows of a frame's method.
            var m = System.Diagnostics.DiagnosticMethodInfo.Create(f);
            if (m?.DeclaringTypeName is not { Length: > 0 } typeName) continue;
            if (typeName.StartsWith("System.", StringComparison.Ordinal) || typeName.StartsWith("Microsoft.", StringComparison.Ordinal)) continue;
            var file = f.GetFileName();
            if (file != null) return $"{Path.GetFileName(file)}:{f.GetFileLineNumber()}";
            fallback ??= $"{ShortTypeName(typeName)}.{m.Name}";
        }
        return fallback;
    }

    private static string ShortTypeName(string fullName)
    {
        var generic = fullName.IndexOf('`');
        if (generic >= 0) fullName = fullName[..generic];
        return fullName[(Math.Max(fullName.LastIndexOf('.'), fullName.LastIndexOf('+')) + 1)..];
    }

    private void RebuildFrameList()
    {
        _frameListStale = false;
        _frameComponents.Clear();
        var collect = new FrameListCollector { List = _frameComponents, Hooks = _frameHooks };
        Scenes.Visit(ref collect, shownOnly: false);
    }

    /// <summary>Every component whose class has its own per-frame hook, hidden objects included (they are skipped frame by frame).</summary>
    private struct FrameListCollector : ISceneVisitor
    {
        public List<Component> List;
        public FrameHooks Hooks;

        public VisitNext Enter(SceneObject o, in Rect world)
        {
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i].HasFrameHook ?? Hooks.Has(components[i].GetType())) List.Add(components[i]);
            return VisitNext.Children;
        }

        public void Leave(SceneObject o, in Rect world) { }
    }

    // Which component classes have a per-frame hook, as the build wrote it; filled on the main thread.
    private readonly FrameHooks _frameHooks = new();

    /// <summary>
    /// What the build wrote of each component class, looked up once a class and an assembly. A
    /// class the build did not list (one nested in another, made only in code) is called every
    /// frame: its hook may be the base's empty one, which costs a call and nothing else.
    /// </summary>
    private sealed class FrameHooks
    {
        private readonly Dictionary<Type, bool> _byType = new();
        private readonly Dictionary<System.Reflection.Assembly, SceneClassesAttribute?> _byAssembly = new();

        public bool Has(Type type)
        {
            if (_byType.TryGetValue(type, out var yes)) return yes;
            if (!_byAssembly.TryGetValue(type.Assembly, out var classes))
                _byAssembly[type.Assembly] = classes = SceneClassesAttribute.Of(type.Assembly);
            return _byType[type] = classes?.Describe(type)?.HasFrameHook ?? true;
        }
    }

    public void Dispose()
    {
        // The loader first: nothing new is read for a game that is closing, and what is being read
        // ends before the audio device and the services it reads for go. Then the services: their
        // workers may still log or read the store while they stop.
        Loader.Dispose();
        Services.Dispose();
        Store.Dispose();
        Audio.Dispose();
    }
}
