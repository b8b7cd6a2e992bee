/*
 * Checks when a sequence, an iterator that yields Wait values, runs its next step: inside the
 * starting call, in the same frame, in a later one, or not at all after a stop or a scene load.
 * Fixture builds a headless host on a small code-built scene and hands back its Recorder. The
 * tests start an iterator through that component, advance the host by whole frames and compare the
 * recorded steps. Each entry carries the frame counter, so the expected strings fix both order and
 * timing.
 */
using Tavo.Bench;
using Tavo.Engine;
using Tavo.Engine.Headless;
using Tavo.Engine.Scenes;
using Tavo.Engine.Sequences;
using Tavo.Tests.Host;
using Tavo.Tests.Speech;

namespace Tavo.Tests.Engine;

public class SequenceTests
{
    /// <summary>A component that records which frame each step of its sequences ran in.</summary>
    private sealed class Recorder : Component
    {
        public readonly List<string> Steps = new();
        /// <summary>
        /// Has to be set while the scene is being built, because OnStart reads it when the scene
        /// starts.
        /// </summary>
        public Func<Recorder, IEnumerator<Wait>>? StartOnStart;
        public Func<Recorder, IEnumerator<Wait>>? StartOnFirstFrame;
        /// <summary>
        /// OnFrame comes every frame, so this flag keeps the sequence from being started again on
        /// each one.
        /// </summary>
        private bool _started;

        protected internal override void OnStart()
        {
            if (StartOnStart != null) StartSequence(StartOnStart(this));
        }

        protected internal override void OnFrame(float elapsed)
        {
            if (_started || StartOnFirstFrame == null) return;
            _started = true;
            StartSequence(StartOnFirstFrame(this));
        }

        public SequenceHandle Start(IEnumerator<Wait> s) => StartSequence(s);
        public void Mark(string what) => Steps.Add($"{what}@{Runtime.Frame}");
    }

    /// <summary>
    /// The scene factory runs setup on every build, so a reload of "a" creates a new Recorder with
    /// the same start hooks. The caller owns the host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, Recorder Rec) Fixture(Action<Recorder>? setup = null)
    {
        var source = new CodeSceneSource()
            .Add("a", () =>
            {
                var root = new SceneObject("a");
                var rec = root.AddChild(new SceneObject("rec")).AddComponent(new Recorder());
                setup?.Invoke(rec);
                return root;
            })
            .Add("b", () => new SceneObject("b"));
        var host = new HeadlessHost(new Runtime(new RuntimeOptions { Scenes = source }));
        host.LoadNow("a");
        return (host, host.Runtime.Scenes.FindByType<Recorder>()!);
    }

    /// <summary>
    /// Yields one wait between two marks, so Steps[1] tells when that wait ended.
    /// </summary>
    private static IEnumerator<Wait> Twice(Recorder r, Wait wait)
    {
        r.Mark("first");
        yield return wait;
        r.Mark("second");
    }

    [Fact]
    public void The_first_step_runs_inside_the_call_that_starts_the_sequence()
    {
        var (host, rec) = Fixture();
        using var _ = host;
        rec.Start(Twice(rec, Wait.NextFrame));
        Assert.Equal(new[] { "first@0" }, rec.Steps);
    }

    // Runtime.Frame counts finished frames, so a step marked "@1" ran during the second frame.
    [Theory]
    [InlineData("between frames", "next", "second@0")]
    [InlineData("between frames", "end", "second@0")]
    [InlineData("in OnStart", "next", "second@0")]
    [InlineData("in OnStart", "end", "second@0")]
    [InlineData("in OnStart of a load asked for in a frame", "next", "second@0")]
    [InlineData("in OnStart of a load asked for in a frame", "end", "second@0")]
    [InlineData("in OnFrame", "next", "second@1")]
    [InlineData("in OnFrame", "end", "second@0")]
    public void Next_frame_resumes_in_the_following_frame_and_end_of_frame_in_the_current_one(string where, string wait, string expected)
    {
        var w = wait == "next" ? Wait.NextFrame : Wait.EndOfFrame;
        var (host, rec) = Fixture(r =>
        {
            if (where.StartsWith("in OnStart")) r.StartOnStart = x => Twice(x, w);
            // The first OnFrame runs in frame 0, where "first" is marked; NextFrame then gives
            // "second@1", while EndOfFrame still resumes in frame 0.
            if (where == "in OnFrame") r.StartOnFirstFrame = x => Twice(x, w);
        });
        using var _ = host;
        if (where == "between frames") rec.Start(Twice(rec, w));
        if (where.EndsWith("in a frame"))
        {
            // The reload takes effect at the start of the next frame, which is the new scene's first.
            host.Runtime.Scenes.Load("a");
            host.RunFrames(1);
            // The reload built a new Recorder; the one returned by Fixture belongs to the scene
            // that ended.
            rec = host.Runtime.Scenes.FindByType<Recorder>()!;
            Assert.Equal("first@0", rec.Steps[0]);
        }
        host.RunFrames(3);
        Assert.Equal(expected, rec.Steps[1]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Seconds_1_at_a_60th_of_a_second_ends_after_exactly_60_frames(bool startedInsideAFrame)
    {
        var (host, rec) = Fixture(r => { if (startedInsideAFrame) r.StartOnFirstFrame = x => Twice(x, Wait.Seconds(1)); });
        using var _ = host;
        if (!startedInsideAFrame) rec.Start(Twice(rec, Wait.Seconds(1)));
        long startFrame = startedInsideAFrame ? 0 : -1; // inside: started in frame index 0; between: before it
        // Started between frames, the wait spans frames 0 to 59 and gives "second@59". Started
        // inside frame 0, that frame does not count towards the second, so one more is run here
        // and the step lands in frame 60.
        host.RunFrames(59 + (startedInsideAFrame ? 1 : 0));
        Assert.Single(rec.Steps);
        host.RunFrames(1);
        Assert.Equal(2, rec.Steps.Count);
        Assert.Equal($"second@{startFrame + 60}", rec.Steps[1]);
    }

    [Fact]
    public void Wait_while_tests_its_condition_once_per_frame_from_the_next_frame_and_resumes_when_it_is_false()
    {
        var (host, rec) = Fixture();
        using var _ = host;
        int tests = 0;
        bool hold = true;
        rec.Start(Twice(rec, Wait.While(() => { tests++; return hold; })));
        Assert.Equal(0, tests);
        host.RunFrames(5);
        Assert.Equal(5, tests);
        Assert.Single(rec.Steps);
        hold = false;
        host.RunFrames(3);
        // Frame 5 makes the sixth test, sees false and resumes at once; the two frames after it
        // must not test again.
        Assert.Equal(6, tests);
        Assert.Equal("second@5", rec.Steps[1]);
    }

    [Theory]
    [InlineData("ran to the end")]
    [InlineData("faulted")]
    [InlineData("cancelled")]
    public async Task Wait_for_task_resumes_on_the_main_thread_in_the_first_update_after_the_task_ends_however_it_ends(string outcome)
    {
        var (host, rec) = Fixture();
        using var _ = host;
        // Without this option, ending the task could run its continuations inline on the worker
        // thread.
        var work = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        int resumedOn = 0;
        rec.Start(Awaits(rec, work.Task, () => resumedOn = Environment.CurrentManagedThreadId));
        host.RunFrames(3);
        Assert.Single(rec.Steps);

        // Ended on another thread, between frames, as a worker ends it.
        await Task.Run(() =>
        {
            if (outcome == "faulted") work.SetException(new IOException("disk gone"));
            else if (outcome == "cancelled") work.SetCanceled();
            else work.SetResult(7);
        });
        Assert.Single(rec.Steps);
        // The frames' thread, whichever the test continued on after the await.
        var mainThread = Environment.CurrentManagedThreadId;
        // Frames 0 to 2 have run, so this is frame 3. A faulted or cancelled task reaches the
        // second step too: the wait only watches for the end and does not throw the outcome into
        // the sequence.
        host.RunFrames(1);
        Assert.Equal("second@3", rec.Steps[1]);
        Assert.Equal(mainThread, resumedOn);
    }

    [Fact]
    public void Wait_for_a_task_already_ended_resumes_in_the_next_frame_not_inside_the_start()
    {
        var (host, rec) = Fixture();
        using var _ = host;
        rec.Start(Twice(rec, Wait.ForTask(Task.CompletedTask)));
        Assert.Single(rec.Steps);
        host.RunFrames(1);
        Assert.Equal(new[] { "first@0", "second@0" }, rec.Steps);
    }

    /// <summary>
    /// Calls resumed right after the wait, on whichever thread continues the iterator, so the
    /// caller can record that thread.
    /// </summary>
    private static IEnumerator<Wait> Awaits(Recorder r, Task task, Action resumed)
    {
        r.Mark("first");
        yield return Wait.ForTask(task);
        resumed();
        r.Mark("second");
    }

    /// <summary>
    /// Has no end of its own, so its marks stop only when the sequence is ended from elsewhere or
    /// no more frames run.
    /// </summary>
    private static IEnumerator<Wait> Forever(Recorder r, string name)
    {
        while (true)
        {
            r.Mark(name);
            yield return Wait.NextFrame;
        }
    }

    [Fact]
    public void A_load_ends_the_old_scenes_sequences_and_a_survivors_sequences_go_on()
    {
        var source = new CodeSceneSource()
            .Add("a", () =>
            {
                var root = new SceneObject("a");
                root.AddChild(new SceneObject("local")).AddComponent(new Recorder());
                root.AddChild(new SceneObject("kept")).AddComponent(new Recorder());
                return root;
            })
            .Add("b", () => new SceneObject("b"));
        using var host = new HeadlessHost(new Runtime(new RuntimeOptions { Scenes = source }));
        host.LoadNow("a");
        var local = host.Find("local")!.GetComponent<Recorder>()!;
        var kept = host.Find("kept")!.GetComponent<Recorder>()!;
        host.Runtime.Scenes.KeepAcrossLoads(kept.Object);
        local.Start(Forever(local, "local"));
        kept.Start(Forever(kept, "kept"));

        host.RunFrames(2);
        host.Runtime.Scenes.Load("b");
        // The load takes effect at the start of frame 2, before local gets another step. The kept
        // recorder marks once when started and once in each of the five frames, six in all.
        host.RunFrames(3);

        Assert.Equal("b", host.CurrentSceneName);
        Assert.Equal(3, local.Steps.Count); // started, then frames 0 and 1
        Assert.Equal(6, kept.Steps.Count);
        Assert.Same(kept, host.Runtime.Scenes.FindByType<Recorder>());
        Assert.Same(kept.Object, host.Find("kept"));
    }

    [Fact]
    public void Stop_ends_a_sequence_before_its_next_step_whether_called_from_outside_or_from_its_own_step()
    {
        var (host, rec) = Fixture();
        using var _ = host;
        var outside = rec.Start(Forever(rec, "outside"));
        SequenceHandle? self = null;
        // The first step runs before Start has returned, while self is still null. The lambda
        // defers the read until the second step, when the handle has been assigned.
        self = rec.Start(StopsItself(rec, () => self!));
        host.RunFrames(1);
        outside.Stop();
        host.RunFrames(3);
        Assert.True(outside.Finished);
        Assert.True(self.Finished);
        Assert.Equal(new[] { "outside@0", "self@0", "outside@0", "self@0" }, rec.Steps);
        // Stopped sequences must also leave the runtime's count, not just report Finished.
        Assert.Equal(0, host.Runtime.Sequences.Count);
    }

    private static IEnumerator<Wait> StopsItself(Recorder r, Func<SequenceHandle> handle)
    {
        r.Mark("self");
        yield return Wait.NextFrame;
        r.Mark("self");
        handle().Stop();
        yield return Wait.NextFrame;
        r.Mark("never");
    }

    [Fact]
    public void A_step_that_loads_a_scene_at_once_ends_the_old_scenes_sequences_without_upsetting_the_others()
    {
        var (host, rec) = Fixture();
        using var _ = host;
        rec.Start(Forever(rec, "before"));
        rec.Start(LoadsAtOnce(rec, host.Runtime));
        rec.Start(Forever(rec, "after"));
        host.RunFrames(3);
        Assert.Equal("b", host.CurrentSceneName);
        // The first three marks come from the starts. In frame 0 "before" and "loader" take their
        // turns, then the load ends the scene, so "after" gets none.
        Assert.Equal(new[] { "before@0", "loader@0", "after@0", "before@0", "loader@0" }, rec.Steps);
        Assert.Equal(0, host.Runtime.Sequences.Count);
    }

    private static IEnumerator<Wait> LoadsAtOnce(Recorder r, Runtime rt)
    {
        r.Mark("loader");
        yield return Wait.NextFrame;
        r.Mark("loader");
        // Replaces the scene inside this step and so ends the very sequence that is running; the
        // yield below is reached but not resumed.
        rt.Scenes.LoadNow("b");
        yield return Wait.NextFrame;
        r.Mark("never");
    }
}
