using Tavo.Engine.Core;
using Tavo.Engine.Input;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;

namespace Tavo.Engine.Headless;

/// <summary>
/// Runs an engine with no window and no sound device, on a fixed frame step. Tests and the script
/// mode drive it: they act on widgets between frames and then step it a number of frames or seconds.
/// Once the game asks to quit, no further frames run, as the window would close.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    // A second divided by a step of 1/60 s comes out a hair above 60 in floats; without this slack
    // RunSeconds(1) would run 61 frames.
    private const double WholeFrameSlack = 1e-4;

    public HeadlessHost(Runtime runtime, float step = DefaultStep)
    {
        if (!(step > 0) || float.IsInfinity(step)) throw new EngineMisuseException($"the frame step must be a positive number of seconds, not {step}");
        Runtime = runtime;
        Step = step;
    }

    public const float DefaultStep = 1 / 60f;

    public Runtime Runtime { get; }
    public float Step { get; }

    /// <summary>The input of every frame run; the default is no pointer and no keys.</summary>
    public InputSnapshot Input { get; set; } = InputSnapshot.None;

    public Scene? CurrentScene => Runtime.Scenes.Current;
    public string CurrentSceneName => Runtime.Scenes.CurrentName;
    public bool QuitRequested => Runtime.App.QuitRequested;

    /// <summary>Runs up to <paramref name="count"/> frames; returns how many ran (fewer once the game asks to quit).</summary>
    public int RunFrames(int count)
    {
        if (count < 0) throw new EngineMisuseException($"cannot run {count} frames");
        int ran = 0;
        while (ran < count && !QuitRequested)
        {
            Runtime.RunFrame(Step, Input);
            ran++;
        }
        return ran;
    }

    /// <summary>Runs the whole frames that cover <paramref name="seconds"/>: ceil(seconds / step).</summary>
    public int RunSeconds(float seconds) => RunFrames(FramesFor(seconds));

    public int FramesFor(float seconds)
    {
        if (!(seconds >= 0) || float.IsInfinity(seconds)) throw new EngineMisuseException($"cannot run {seconds} seconds");
        var frames = Math.Ceiling(seconds / (double)Step - WholeFrameSlack);
        if (frames > int.MaxValue) throw new EngineMisuseException($"{seconds} seconds at a step of {Step} s is more frames than a run can count");
        return (int)Math.Max(0, frames);
    }

    /// <summary>
    /// A player's click on <paramref name="target"/>: the pointer moves to the centre of its rectangle
    /// and goes down there for one frame and up for the next, through the same input path as the
    /// window, so whatever is drawn over the target takes the press instead. The pointer then rests
    /// there. Returns where the press went; null when the game had asked to quit and no frame ran.
    /// </summary>
    public PointerPress? ClickAt(SceneObject target)
    {
        var r = target.WorldRect;
        float x = r.X + r.Width / 2f, y = r.Y + r.Height / 2f;
        var resting = new InputSnapshot
        {
            MouseX = x, MouseY = y, Typed = "",
            MouseInside = x >= 0 && y >= 0 && x < SceneCanvas.Width && y < SceneCanvas.Height,
        };
        Input = resting with { MouseDown = true, MousePressed = true };
        bool pressed = RunFrames(1) == 1;
        var press = Runtime.Ui.LastPress;
        Input = resting with { MouseReleased = true };
        RunFrames(1);
        Input = resting;
        return pressed ? press : null;
    }

    /// <summary>Loads a scene at once, between frames. False (and the error logged) when it does not exist or fails to build.</summary>
    public bool LoadNow(string scene) => Runtime.Scenes.LoadNow(scene);

    /// <summary>The object at a path of names from the current scene's root, or a survivor found by its own name.</summary>
    public SceneObject? Find(string path) => Lookup(path).Found;

    /// <summary>Like <see cref="Find"/>, and when the path is broken it says which name is missing and what exists there.</summary>
    public PathLookup Lookup(string path)
    {
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return PathLookup.Missing(path, "", "", TopNames());

        var tops = Runtime.Scenes.TopObjects();
        var node = tops.Find(o => o.Name == parts[0]);
        if (node == null) return PathLookup.Missing(path, parts[0], "", TopNames());

        for (int i = 1; i < parts.Length; i++)
        {
            SceneObject? next = null;
            foreach (var c in node.Children)
                if (c.Name == parts[i]) { next = c; break; }
            if (next == null)
                return PathLookup.Missing(path, parts[i], string.Join('/', parts, 0, i), node.Children.Select(c => c.Name).ToList());
            node = next;
        }
        return PathLookup.Of(path, node);
    }

    private List<string> TopNames() => Runtime.Scenes.TopObjects().Select(o => o.Name).Distinct().ToList();

    public void Dispose() => Runtime.Dispose();
}
