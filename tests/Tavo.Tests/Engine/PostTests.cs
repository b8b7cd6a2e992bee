/*
 * Posts actions to a headless Runtime and steps its frames by hand to see when they run. Fixture
 * loads scene "a", whose Ticker notes each frame hook, and collects log entries in a list. Posted
 * actions write into lists as well, so their place relative to scene loads, frame hooks and later
 * frames can be read from the order of the entries.
 */
using Tavo.Engine;
using Tavo.Engine.Input;
using Tavo.Engine.Logging;
using Tavo.Engine.Scenes;
using Tavo.Tests.Speech;

namespace Tavo.Tests.Engine;

/// <summary>Actions handed to the main thread with <see cref="Runtime.Post"/>: when in the frame they run, on which thread, and what one that throws does.</summary>
public class PostTests
{
    private sealed class Ticker : Component
    {
        public readonly List<string> Seen = new();

        /// <summary>
        /// Notes the frame number, which starts at 0, so "frame 0" stands for the first RunFrame.
        /// </summary>
        protected internal override void OnFrame(float elapsed) => Seen.Add($"frame {Runtime.Frame}");
    }

    private static (Runtime Runtime, Ticker Ticker, List<LogEntry> Log) Fixture()
    {
        var log = new Log();
        var entries = new List<LogEntry>();
        // Listens before the runtime exists, so entries from its construction and first load are
        // collected too.
        log.Listen(e => { lock (entries) entries.Add(e); });
        var rt = new Runtime(new RuntimeOptions
        {
            Log = log,
            Scenes = new CodeSceneSource()
                .Add("a", () => { var r = new SceneObject("a"); r.AddChild(new SceneObject("t")).AddComponent(new Ticker()); return r; })
                .Add("b", () => { var r = new SceneObject("b"); r.AddChild(new SceneObject("t")).AddComponent(new Ticker()); return r; }),
        });
        rt.Scenes.LoadNow("a");
        // This Ticker belongs to scene "a"; a test that loads "b" leaves it behind.
        return (rt, rt.Scenes.FindByType<Ticker>()!, entries);
    }

    [Fact]
    public void Actions_posted_from_many_threads_run_on_the_main_thread_in_the_next_frame_before_its_frame_hooks_each_in_its_threads_order()
    {
        var (rt, ticker, _) = Fixture();
        using var _rt = rt;
        var mainThread = Environment.CurrentManagedThreadId;
        var ran = new List<(int Thread, int Worker, int Step)>();
        Parallel.For(0, 4, new ParallelOptions { MaxDegreeOfParallelism = 4 }, worker =>
        {
            for (int step = 0; step < 50; step++)
            {
                // A for loop has one step variable shared by its closures. Without the copy, the
                // actions, which run after the loop is over, would see 50 instead of their own
                // step.
                int w = worker, s = step;
                rt.Post(() =>
                {
                    // The list needs no lock as long as the actions run on one thread, which the
                    // test checks below.
                    ran.Add((Environment.CurrentManagedThreadId, w, s));
                    ticker.Seen.Add("posted");
                });
            }
        });
        // Parallel.For may use the calling thread as well, so this also shows that posting from
        // the main thread does not run the action on the spot.
        Assert.Empty(ran);

        rt.RunFrame(1 / 60f, InputSnapshot.None);
        Assert.Equal(200, ran.Count);
        Assert.All(ran, r => Assert.Equal(mainThread, r.Thread));
        // Order is promised within one poster; how the four sequences interleave is left open.
        for (int w = 0; w < 4; w++)
            Assert.Equal(Enumerable.Range(0, 50), ran.Where(r => r.Worker == w).Select(r => r.Step));
        // The hook's entry comes last, after the 200 posted ones, so the queue is emptied before
        // the frame hooks.
        Assert.Equal("frame 0", ticker.Seen.Last());
        Assert.Equal(200, ticker.Seen.Count(s => s == "posted"));
    }

    [Fact]
    public void A_posted_action_sees_the_load_asked_for_last_frame_and_one_it_posts_waits_for_the_next_frame()
    {
        var (rt, _, _) = Fixture();
        using var _rt = rt;
        var seen = new List<string>();
        // Load only asks for the scene. The action finds "b" current in frame 0, so the switch
        // comes before the posted actions in that same frame.
        rt.Scenes.Load("b");
        rt.Post(() =>
        {
            seen.Add($"{rt.Scenes.CurrentName} in frame {rt.Frame}");
            // Posted while the queue is being run, this one waits until frame 1; an action that
            // posts itself again therefore cannot hold up a frame.
            rt.Post(() => seen.Add($"again in frame {rt.Frame}"));
        });
        rt.RunFrame(1 / 60f, InputSnapshot.None);
        Assert.Equal(new[] { "b in frame 0" }, seen);
        rt.RunFrame(1 / 60f, InputSnapshot.None);
        Assert.Equal(new[] { "b in frame 0", "again in frame 1" }, seen);
    }

    [Fact]
    public void A_posted_action_that_throws_is_logged_and_the_others_still_run()
    {
        var (rt, ticker, log) = Fixture();
        using var _rt = rt;
        var ran = new List<int>();
        rt.Post(() => ran.Add(1));
        rt.Post(() => throw new InvalidOperationException("the answer was lost"));
        rt.Post(() => ran.Add(3));
        rt.RunFrame(1 / 60f, InputSnapshot.None);
        Assert.Equal(new[] { 1, 3 }, ran);
        var error = Assert.Single(log, e => e.Level == LogLevel.Error);
        Assert.StartsWith("Unhandled InvalidOperationException in an action posted to the main thread: the answer was lost", error.Message);
        // The frame went on to its hooks after the exception.
        Assert.Equal("frame 0", Assert.Single(ticker.Seen));
    }
}
