/*
 * Checks that an exception thrown by a component is logged with its source and stops nothing else.
 * Fixture loads a scene with two Faulty components, "mau", which a test tells where to throw, and
 * "bom", which is left alone as the control. Each test then runs frames on the headless host and
 * looks at three things: the logged error, whether the other work went on, and how many frames
 * were counted.
 */
using Tavo.Engine;
using Tavo.Engine.Headless;
using Tavo.Engine.Logging;
using Tavo.Engine.Scenes;
using Tavo.Engine.Sequences;
using Tavo.Engine.Widgets;
using Tavo.Tests.Speech;

namespace Tavo.Tests.Engine;

public class ErrorContainmentTests
{
    private sealed class Faulty : Component
    {
        public bool ThrowOnStart, ThrowOnFrame;
        public int Frames;

        protected internal override void OnStart()
        {
            if (ThrowOnStart) throw new InvalidOperationException("boom at start");
        }

        protected internal override void OnFrame(float elapsed)
        {
            // Counted before the throw, so a failing frame still counts and the message can give
            // its number.
            Frames++;
            if (ThrowOnFrame) throw new InvalidOperationException($"boom in frame {Frames}");
        }

        public void Pressed() => throw new ArgumentException("boom in a handler");

        public IEnumerator<Wait> Passos()
        {
            yield return Wait.NextFrame;
            var empty = Array.Empty<int>();
            // The array is empty, so any index throws; this happens on the second step, once the
            // sequence is already under way.
            Frames = empty[Frames + 1];
        }

        /// <summary>
        /// Never ends by itself, so if it is finished something else stopped it; the list shows how
        /// often it ran.
        /// </summary>
        public IEnumerator<Wait> Conta(List<int> counted)
        {
            for (int i = 0; ; i++)
            {
                counted.Add(i);
                yield return Wait.NextFrame;
            }
        }

        public SequenceHandle Start(IEnumerator<Wait> s) => StartSequence(s);
    }

    /// <summary>
    /// Finds the throwing line by searching this source file, so edits above it do not break the
    /// test. First matters: the search text also occurs in this very statement, which must stay
    /// below the throwing line. The index counts from zero, hence the + 1.
    /// </summary>
    private static readonly int ThrowingLine = File.ReadAllLines(Path.Combine(TestPaths.RepoRoot, "tests/Tavo.Tests/Engine/ErrorContainmentTests.cs"))
        .Select((text, i) => (text, i)).First(l => l.text.Contains("Frames = empty[")).i + 1;

    private static (HeadlessHost Host, List<LogEntry> Log, Faulty Bad, Faulty Good) Fixture(Action<Faulty> bad)
    {
        var source = new CodeSceneSource().Add("s", () =>
        {
            var root = new SceneObject("s");
            var b = root.AddChild(new SceneObject("mau")).AddComponent(new Faulty());
            // Runs while the scene is being built, so that ThrowOnStart is set before OnStart is
            // called.
            bad(b);
            b.Object.AddComponent(new Button { OnClick = MethodBinding.To(b, b.Pressed) });
            root.AddChild(new SceneObject("bom")).AddComponent(new Faulty());
            return root;
        });
        var log = new Log();
        var entries = new List<LogEntry>();
        log.Listen(entries.Add);
        var host = new HeadlessHost(new Runtime(new RuntimeOptions { Scenes = source, Log = log }));
        host.LoadNow("s");
        return (host, entries, host.Find("mau")!.GetComponent<Faulty>()!, host.Find("bom")!.GetComponent<Faulty>()!);
    }

    [Fact]
    public void An_exception_in_a_sequence_step_ends_only_that_sequence_and_names_the_component_and_sequence()
    {
        var (host, log, bad, _) = Fixture(_ => { });
        using var _h = host;
        var counted = new List<int>();
        var failing = bad.Start(bad.Passos());
        var other = bad.Start(bad.Conta(counted));
        host.RunFrames(4);

        Assert.True(failing.Finished);
        Assert.False(other.Finished);
        // One count from the start of the sequence and one for each of the four frames.
        Assert.Equal(5, counted.Count);
        var error = Assert.Single(log, e => e.Level == LogLevel.Error);
        Assert.StartsWith("Unhandled IndexOutOfRangeException in Faulty.sequence Passos on \"mau\": ", error.Message);
        Assert.EndsWith($"(at {nameof(ErrorContainmentTests)}.cs:{ThrowingLine})", error.Message); // our line, not the runtime's throw helper
    }

    [Theory]
    [InlineData("OnStart", "Unhandled InvalidOperationException in Faulty.OnStart on \"mau\": boom at start")]
    [InlineData("OnFrame", "Unhandled InvalidOperationException in Faulty.OnFrame on \"mau\": boom in frame 1")]
    [InlineData("handler", "Unhandled ArgumentException in Faulty.Pressed from \"mau\" on \"mau\": boom in a handler")]
    public void An_exception_in_a_hook_or_handler_is_logged_as_unhandled_and_the_game_goes_on(string where, string expected)
    {
        // For "handler" both flags stay false, and the only throw comes from the button click
        // below.
        var (host, log, bad, good) = Fixture(b => { b.ThrowOnStart = where == "OnStart"; b.ThrowOnFrame = where == "OnFrame"; });
        using var _h = host;
        if (where == "handler") bad.Object.GetComponent<Button>()!.Click();
        host.RunFrames(3);

        // A throwing OnFrame fails again in later frames, so only the first error is compared, and
        // only its beginning, since the message may go on with the place of the throw.
        Assert.StartsWith(expected, log.First(e => e.Level == LogLevel.Error).Message);
        Assert.Equal(3, good.Frames);
        Assert.Equal(3, bad.Frames); // a throwing frame hook still runs next frame
        Assert.Equal(3, host.Runtime.Frame);
    }
}
