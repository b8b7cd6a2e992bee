/*
 * Pins down the order of work within a frame: sequences, drawing, end-of-frame steps and scene
 * loads. One sequence raises a fader's alpha at each end of frame while another waits for 0.9 and
 * then asks for scene "b"; the draw callback records what was visible in "a".
 */
using Tavo.Engine;
using Tavo.Engine.Input;
using Tavo.Engine.Scenes;
using Tavo.Engine.Sequences;

namespace Tavo.Tests.Engine;

public class FrameOrderTests
{
    private sealed class Fader : Component
    {
        public float Alpha;
        public readonly List<float> Drawn = new();

        public IEnumerator<Wait> FadeIn(float step)
        {
            for (float i = 0; i <= 1f; i += step)
            {
                Alpha = i;
                yield return Wait.EndOfFrame;
            }
        }
    }

    [Fact]
    public void An_end_of_frame_loop_with_step_0_1_draws_ten_frames_and_a_load_waits_for_alpha_0_9()
    {
        var source = new CodeSceneSource()
            .Add("a", () => { var r = new SceneObject("a"); r.AddChild(new SceneObject("f")).AddComponent(new Fader()); return r; })
            .Add("b", () => new SceneObject("b"));
        using var rt = new Runtime(new RuntimeOptions { Scenes = source });
        rt.Scenes.LoadNow("a");
        var fader = rt.Scenes.FindByType<Fader>()!;
        rt.Sequences.Start(fader, fader.FadeIn(0.1f));
        rt.Sequences.Start(fader, LoadWhenCovered(fader, rt));
        var drawnInA = 0;
        // The cap of 20 frames keeps a load that never comes from hanging the test.
        for (int f = 0; f < 20 && rt.Scenes.CurrentName == "a"; f++)
            rt.RunFrame(1 / 60f, InputSnapshot.None, () => { if (rt.Scenes.CurrentName == "a") { drawnInA++; fader.Drawn.Add(fader.Alpha); } });
        Assert.Equal("b", rt.Scenes.CurrentName);
        // Frame 1 draws alpha 0 and frame 10 draws 0.9. The load is asked for in that tenth frame,
        // which is still drawn in "a".
        Assert.Equal(10, drawnInA);
        Assert.Equal(0.9f, fader.Drawn[^1], 4);
    }

    private static IEnumerator<Wait> LoadWhenCovered(Fader f, Runtime rt)
    {
        yield return Wait.While(() => f.Alpha < 0.9f);
        rt.Scenes.Load("b");
    }
}
