/*
 * Checks the fade panel and the scene change built on it, by looking at the colour and visibility
 * of the panel in each drawn frame. Most tests load "a", ask its Tela to go to another scene and
 * step the harness until the load. The draw callback runs inside a frame, so it sees what a player
 * would see, including colours that are gone once the frame is over. Logged lines and the list of
 * loads show how bad requests are handled.
 */
using Tavo.Engine;
using Tavo.Engine.Core;
using Tavo.Engine.Logging;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Game;
using Tavo.Game.Navigation;

namespace Tavo.Tests.Foundation;

public class FadeTests
{
    /// <summary>
    /// The same step is used in all three scenes; tempoEspera, in seconds, delays only the
    /// departure from "a", the one scene with a Tela.
    /// </summary>
    private static Harness TwoScenes(float step, int tempoEspera = 0) => new Harness()
        .Add("a", () => Fixtures.Scene("a", Fixtures.With("tela", new Tela { tempoEspera = tempoEspera }), Fixtures.Fade(step)))
        .Add("b", () => Fixtures.Scene("b", Fixtures.Fade(step)))
        .Add("c", () => Fixtures.Scene("c", Fixtures.Fade(step)));

    /// <summary>
    /// A step of 0.1 draws 0, 0.1 and so on up to 0.9, which is ten colours; a step of 1 draws just
    /// 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 10, 0.9f)]
    [InlineData(0.05f, 20, 0.95f)]
    [InlineData(1f, 2, 1f)]
    public void Fade_in_draws_one_colour_per_frame_up_to_the_last_step_not_above_one(float step, int frames, float lastAlpha)
    {
        using var h = TwoScenes(step);
        h.Load("a");
        var fade = h.Find<fade>();
        fade.fadein();
        var drawn = new List<float>();
        // Forty frames outlast the slowest case, which takes twenty, and the IsFadingIn test keeps
        // the idle frames after it out of the list.
        h.Frames(40, () => { if (fade.IsFadingIn) drawn.Add(fade.fume!.Color.A); });

        Assert.Equal(frames, drawn.Count);
        Assert.Equal(0f, drawn[0]);
        Assert.Equal(lastAlpha, drawn[^1], 4);
        Assert.True(fade.painelTransicao!.Active, "the panel stays shown after the fade-in");
        Assert.Equal(drawn[^1], fade.fume!.Color.A);
        Assert.Equal(Fixtures.Cover.B, fade.fume.Color.B, 4); // every channel moves, not only alpha
    }

    [Theory]
    [InlineData(0.1f, 10, 0.9f)]
    [InlineData(1f, 2, 1f)]
    public void Fade_then_load_loads_once_the_panel_is_nearly_opaque(float step, int framesInA, float alphaAtLoad)
    {
        using var h = TwoScenes(step);
        h.Load("a");
        var fade = h.Find<fade>();
        var seen = new List<float>();
        h.Find<Tela>().Ir("b");
        // The limit of 40 turns a fade that never loads into a failed assertion instead of an
        // endless loop. The check inside the callback leaves out the frame in which "b" has
        // already replaced "a".
        for (int f = 0; f < 40 && h.Current == "a"; f++)
            h.Frame(() => { if (h.Current == "a") seen.Add(fade.fume!.Color.A); });

        Assert.Equal("b", h.Current);
        Assert.Equal(framesInA, seen.Count);
        Assert.Equal(alphaAtLoad, seen[^1], 4);
        // Only the last frame in "a" may reach 0.9, so the load follows as soon as that cover has
        // been drawn.
        Assert.All(seen.Take(seen.Count - 1), a => Assert.True(a < 0.9f));
    }

    [Fact]
    public void Delayed_variant_waits_its_seconds_before_the_panel_shows()
    {
        using var h = TwoScenes(0.5f, tempoEspera: 2);
        h.Load("a");
        var fade = h.Find<fade>();
        h.Find<Tela>().Ir("b");

        // Three frames of half a second make 1.5 seconds, still short of the two asked for.
        h.Frames(3, elapsed: 0.5f);
        Assert.False(fade.painelTransicao!.Active);
        h.Frames(1, elapsed: 0.5f); // two seconds have passed: the fade starts in this frame
        Assert.True(fade.painelTransicao.Active);
        h.Frames(4, elapsed: 0.5f);
        Assert.Equal("b", h.Current);
    }

    [Fact]
    public void The_scene_a_fade_leads_to_is_announced_once_as_the_fade_begins_so_the_host_reads_it_meanwhile()
    {
        using var h = TwoScenes(0.5f, tempoEspera: 2);
        h.Load("a");
        var fade = h.Find<fade>();
        var announced = new List<(string Scene, bool Covering)>();
        // Records the panel's state at the moment of the event, which shows whether the
        // announcement comes before or after the cover.
        h.Runtime.Scenes.Expected += (scene, media) => announced.Add((scene, fade.painelTransicao!.Active));
        h.Find<Tela>().Ir("b");

        h.Frames(3, elapsed: 0.5f);
        Assert.Empty(announced); // still waiting its seconds: the player may yet stay
        h.Frames(1, elapsed: 0.5f);
        Assert.Equal([("b", false)], announced); // as the fade begins, before its panel shows
        Assert.Equal("a", h.Current);
        h.Frames(4, elapsed: 0.5f);
        Assert.Equal("b", h.Current);
        // The load itself must not announce the scene a second time.
        Assert.Single(announced);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Fade_out_at_scene_start_never_shows_the_panel_and_hides_it_at_the_end(bool shownAtLoad)
    {
        using var h = new Harness().Add("a", () =>
        {
            var f = Fixtures.Fade(0.25f, shownAtLoad);
            f.AddComponent(new fadeOut());
            return Fixtures.Scene("a", f);
        });
        h.Load("a");
        var fade = h.Find<fade>();
        var shown = new List<float>();
        h.Frames(10, () => { if (fade.painelTransicao!.ActiveInHierarchy) shown.Add(fade.fume!.Color.A); });

        Assert.False(fade.painelTransicao!.Active);
        Assert.Equal(Fixtures.ClearCover, fade.fume!.Color);
        // A panel shown at load is uncovered in five drawn frames, the last fully clear, and then
        // hidden. A panel hidden at load stays hidden throughout, so nothing is collected.
        if (shownAtLoad) Assert.Equal(new[] { 1f, 0.75f, 0.5f, 0.25f, 0f }, shown);
        else Assert.Empty(shown);
    }

    [Fact]
    public void Leaving_while_the_scene_still_uncovers_itself_keeps_the_panel_until_the_load()
    {
        using var h = new Harness()
            .Add("a", () =>
            {
                var f = Fixtures.Fade(0.1f, panelShown: true);
                f.AddComponent(new fadeOut());
                return Fixtures.Scene("a", Fixtures.With("tela", new Tela()), f);
            })
            .Add("b", () => Fixtures.Scene("b", Fixtures.Fade(0.1f)));
        h.Load("a");
        var fade = h.Find<fade>();
        h.Frames(3); // the fade-out has eight frames to go
        // Starts the fade-in while the fade-out is still running. If the older one carried on to
        // its end, it would hide the panel in the middle of the new fade.
        h.Find<Tela>().Ir("b");
        var seen = new List<(bool shown, float alpha)>();
        for (int f = 0; f < 40 && h.Current == "a"; f++)
            h.Frame(() => { if (h.Current == "a") seen.Add((fade.painelTransicao!.Active, fade.fume!.Color.A)); });

        Assert.Equal("b", h.Current);
        Assert.All(seen, s => Assert.True(s.shown, "the panel must cover the screen until the next scene loads"));
        // Ten frames ending at 0.9 is what a fade from a hidden panel takes with this step, so the
        // interrupted fade-out neither shortens nor lengthens it.
        Assert.Equal(10, seen.Count);
        Assert.Equal(0.9f, seen[^1].alpha, 4);
    }

    [Fact]
    public void A_second_request_while_one_runs_is_ignored_and_logged()
    {
        using var h = TwoScenes(0.1f);
        h.Load("a");
        var tela = h.Find<Tela>();
        tela.Ir("b");
        h.Frames(3);
        tela.Ir("c");
        // Repeating the scene already under way must not load it twice either; the list of loads
        // would show a second "b".
        tela.Ir("b");
        h.Frames(30);

        Assert.Equal(new[] { "a", "b" }, h.Loads);
        Assert.True(h.Logged("Already going to \"b\"; \"c\" ignored."));
    }

    [Fact]
    public void An_unknown_scene_uncovers_the_screen_and_the_player_can_go_on()
    {
        using var h = TwoScenes(0.1f);
        h.Load("a");
        var fade = h.Find<fade>();
        var tela = h.Find<Tela>();
        tela.Ir("nenhuma");
        // Long enough for the fade-in, the failed load and the uncovering that follows it.
        h.Frames(40);

        Assert.Equal("a", h.Current);
        Assert.True(h.Logged("Scene \"nenhuma\" does not exist"));
        Assert.False(fade.painelTransicao!.Active, "the panel must not keep covering the screen");

        // A failed change must also release the guard against second requests, or this one would
        // be ignored.
        tela.Ir("b");
        h.Frames(20);
        Assert.Equal("b", h.Current);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void No_scene_name_logs_an_error_and_leaves_the_screen_uncovered(string? nomeCena)
    {
        using var h = TwoScenes(0.1f);
        h.Load("a");
        h.Find<Tela>().Ir(nomeCena!);
        h.Frames(5);
        Assert.Equal("a", h.Current);
        Assert.False(h.Find<fade>().painelTransicao!.Active);
        Assert.True(h.Logged("no scene name"));
    }

    [Fact]
    public void A_scene_without_a_fade_logs_a_null_reference_and_stays()
    {
        using var h = new Harness()
            .Add("a", () => Fixtures.Scene("a", Fixtures.With("tela", new Tela())))
            .Add("b", () => Fixtures.Scene("b"));
        h.Load("a");
        // Tela found no fade and passes null on. The exception arises inside the sequence, where
        // it is logged as an error instead of reaching this call.
        h.Find<Tela>().Ir("b");
        h.Frames(20);

        Assert.Equal("a", h.Current);
        Assert.Contains(h.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("NullReferenceException"));
    }

    // Out of range for a scene author, but the player must still get where the button said.
    [Theory]
    [InlineData(0.6f)]  // the fade-in ends at alpha 0.6, short of 0.9
    [InlineData(0f)]    // would never advance
    [InlineData(-1f)]
    public void A_step_out_of_range_still_loads_the_scene(float step)
    {
        using var h = TwoScenes(step);
        h.Load("a");
        h.Find<Tela>().Ir("b");
        h.Frames(10);
        Assert.Equal("b", h.Current);
        // The log complains about the step exactly when it is zero or below; 0.6 is accepted
        // silently although its fade stops short of 0.9.
        Assert.Equal(step > 0, !h.Logged("step is"));
    }
}
