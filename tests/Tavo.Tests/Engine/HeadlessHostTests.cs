/*
 * Checks how the headless host turns seconds into frames, stops on a quit, and refuses a bad step.
 * Host builds a one-scene game whose Quitter component asks to quit in a chosen frame; by default
 * that frame is int.MaxValue, far beyond what a test runs.
 */
using Tavo.Engine;
using Tavo.Engine.Core;
using Tavo.Engine.Headless;
using Tavo.Engine.Scenes;

namespace Tavo.Tests.Engine;

public class HeadlessHostTests
{
    private sealed class Quitter : Component
    {
        public int QuitAfter = int.MaxValue;
        private int _frames;

        protected internal override void OnFrame(float elapsed)
        {
            if (++_frames == QuitAfter) Runtime.App.Quit();
        }
    }

    private static HeadlessHost Host(float step = HeadlessHost.DefaultStep, int quitAfter = int.MaxValue)
    {
        var source = new CodeSceneSource().Add("s", () =>
        {
            var root = new SceneObject("s");
            root.AddChild(new SceneObject("q")).AddComponent(new Quitter { QuitAfter = quitAfter });
            return root;
        });
        var host = new HeadlessHost(new Runtime(new RuntimeOptions { Scenes = source }), step);
        host.LoadNow("s");
        return host;
    }

    /// <summary>
    /// Part of a frame counts as a whole one: 1.01 s at 60 a second is 60.6 frames, so 61 run.
    /// Rounding noise must not add a frame, though: as floats, 0.3 / 0.1 comes out a hair above 3
    /// and still has to give 3.
    /// </summary>
    [Theory]
    [InlineData(1 / 60f, 1f, 60)]
    [InlineData(1 / 60f, 0.5f, 30)]
    [InlineData(1 / 60f, 0.001f, 1)]
    [InlineData(1 / 60f, 0f, 0)]
    [InlineData(1 / 60f, 1.01f, 61)]
    [InlineData(0.1f, 1f, 10)]
    [InlineData(0.1f, 0.3f, 3)]
    [InlineData(0.25f, 1f, 4)]
    public void Seconds_run_the_whole_frames_that_cover_them(float step, float seconds, int frames)
    {
        using var host = Host(step);
        Assert.Equal(frames, host.RunSeconds(seconds));
        Assert.Equal(frames, host.Runtime.Frame);
        Assert.Equal(frames * (double)step, host.Runtime.Time, 5);
    }

    [Fact]
    public void No_frame_runs_after_the_game_asks_to_quit()
    {
        using var host = Host(quitAfter: 3);
        // The frame that asks to quit is completed and counted; the other seven are not run.
        Assert.Equal(3, host.RunFrames(10));
        Assert.True(host.QuitRequested);
        // The request lasts, so later calls run nothing either.
        Assert.Equal(0, host.RunFrames(5));
        Assert.Equal(3, host.Runtime.Frame);
    }

    /// <summary>
    /// NaN and infinity are listed because a plain "step &lt;= 0" check would let both through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_step_that_is_not_a_positive_number_is_refused(float step) =>
        Assert.Throws<EngineMisuseException>(() => new HeadlessHost(new Runtime(new RuntimeOptions { Scenes = new CodeSceneSource() }), step));
}
