/*
 * Drives scene loads through a headless host and checks which objects live on, what a failed load
 * leaves behind and when a requested load takes effect. Fixture builds three scenes in code,
 * collects the log and loads "abertura". The tests then read the Hooks list of its two Probe
 * components, which records lifecycle calls in order, so one comparison shows both what ran and
 * what did not.
 */
using Tavo.Engine;
using Tavo.Engine.Headless;
using Tavo.Engine.Input;
using Tavo.Engine.Logging;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;
using Tavo.Tests.Speech;

namespace Tavo.Tests.Engine;

public class SceneTests
{
    /// <summary>
    /// Writes down each lifecycle call it receives, and can ask to survive loads or request a load
    /// from inside a frame. The fields are set from outside. Survive has to be set before OnCreated
    /// runs, which the object initializer in Fixture ensures.
    /// </summary>
    private sealed class Probe : Component
    {
        public bool Survive;
        public string? LoadOnFrame;
        public readonly List<string> Hooks = new();

        protected internal override void OnCreated() { Hooks.Add("created"); if (Survive) SurviveSceneLoads(); }
        protected internal override void OnStart() => Hooks.Add("start");
        protected internal override void OnDestroyed() => Hooks.Add("destroyed");

        protected internal override void OnFrame(float elapsed)
        {
            Hooks.Add($"frame in {Runtime.Scenes.CurrentName}");
            // Cleared after use, so the load is requested once and not again on later frames.
            if (LoadOnFrame != null) { Runtime.Scenes.Load(LoadOnFrame); LoadOnFrame = null; }
        }
    }

    private static (HeadlessHost Host, List<LogEntry> Log) Fixture()
    {
        var source = new CodeSceneSource()
            .Add("abertura", () =>
            {
                var root = new SceneObject("abertura");
                var kept = root.AddChild(new SceneObject("controlador"));
                kept.AddComponent(new Probe { Survive = true });
                // This child has no Probe and does not ask to survive. It is kept because its
                // parent is, which the test checks through its label text.
                kept.AddChild(new SceneObject("musica")).AddComponent(new Label { Text = "tocando" });
                root.AddChild(new SceneObject("local")).AddComponent(new Probe());
                return root;
            })
            .Add("home", () => { var r = new SceneObject("home"); r.AddChild(new SceneObject("titulo")); return r; })
            .Add("quebrada", () => throw new InvalidDataException("content/scenes/quebrada.yaml:3: unknown field"));
        var log = new Log();
        var entries = new List<LogEntry>();
        // Listening starts before the runtime exists, so messages from the first load are
        // collected too.
        log.Listen(entries.Add);
        var host = new HeadlessHost(new Runtime(new RuntimeOptions { Scenes = source, Log = log }));
        // Loads without running a frame: when Fixture returns, the probes have "created" and
        // "start" but no "frame" entry.
        host.LoadNow("abertura");
        return (host, entries);
    }

    [Fact]
    public void An_object_marked_to_survive_lives_on_through_loads_and_is_found_by_type_and_by_its_own_name()
    {
        var (host, _) = Fixture();
        // Deconstruction cannot declare a using variable, so this second name is what disposes the
        // host at the end of the test.
        using var _h = host;
        var kept = host.Find("controlador")!.GetComponent<Probe>()!;
        var local = host.Find("local")!.GetComponent<Probe>()!;

        // Two loads with one frame between them. The survivor must get that single frame and no
        // second "created" or "start", although the second load builds "home" again.
        host.LoadNow("home");
        host.RunFrames(1);
        host.LoadNow("home");

        Assert.Same(kept, host.Runtime.Scenes.FindByType<Probe>());
        Assert.Same(kept.Object, host.Find("controlador"));
        Assert.Equal("tocando", host.Find("controlador/musica")!.GetComponent<Label>()!.Text);
        Assert.Equal(new[] { "created", "start", "frame in home" }, kept.Hooks);
        // Destroyed by the first load before a frame ran, hence no "frame" entry.
        Assert.Equal(new[] { "created", "start", "destroyed" }, local.Hooks);
        Assert.Null(host.Find("local"));
    }

    [Theory]
    [InlineData("nenhuma", "Scene \"nenhuma\" does not exist; staying in \"abertura\".")]
    [InlineData("quebrada", "Scene \"quebrada\" could not be loaded: content/scenes/quebrada.yaml:3: unknown field")]
    public void A_scene_that_does_not_exist_or_cannot_be_built_logs_why_and_the_current_scene_stays(string name, string error)
    {
        var (host, log) = Fixture();
        using var _h = host;
        var local = host.Find("local")!.GetComponent<Probe>()!;

        // Both ways to load are tried: Load is a request that the frames get the chance to carry
        // out, while LoadNow answers at once with false. The two frames still reach the old
        // scene's probe, hence its two "frame in abertura" entries.
        host.Runtime.Scenes.Load(name);
        host.RunFrames(2);
        Assert.False(host.LoadNow(name));

        Assert.Equal("abertura", host.CurrentSceneName);
        Assert.Same(local, host.Find("local")!.GetComponent<Probe>());
        Assert.Equal(new[] { "created", "start", "frame in abertura", "frame in abertura" }, local.Hooks);
        Assert.Contains(log, e => e.Level == LogLevel.Error && e.Message == error);
    }

    [Fact]
    public void A_load_asked_during_a_frame_takes_effect_at_the_start_of_the_next_frame()
    {
        var (host, _) = Fixture();
        using var _h = host;
        var local = host.Find("local")!.GetComponent<Probe>()!;
        local.LoadOnFrame = "home";
        var drawnIn = new List<string>();

        // The callback notes the scene name at draw time. In frame 1 OnFrame requests "home", yet
        // "abertura" is still drawn. Frame 2 switches first and draws "home", so the old probe
        // sees one frame only.
        for (int i = 0; i < 2; i++) host.Runtime.RunFrame(host.Step, InputSnapshot.None, () => drawnIn.Add(host.CurrentSceneName));

        Assert.Equal(new[] { "abertura", "home" }, drawnIn);
        Assert.Equal(new[] { "created", "start", "frame in abertura", "destroyed" }, local.Hooks);
    }
}
