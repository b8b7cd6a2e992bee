/*
 * Feeds TransitionSceneCheck small scenes built in code and looks at the problems it reports about
 * the fade, its place in the scene and the sound controller. Screen gives a scene that passes; a
 * faulty row spoils one thing in it or builds a scene of its own, and Check gathers the result.
 */
using Tavo.Engine;
using Tavo.Engine.Audio;
using Tavo.Engine.Core;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Game;
using Tavo.Game.Audio;
using Tavo.Game.Navigation;

namespace Tavo.Tests.Foundation;

public class TransitionSceneCheckTests
{
    private static List<SceneProblem> Check(string name, SceneObject root)
    {
        var problems = new List<SceneProblem>();
        // The check reports by adding to the list it is handed; the only scene name it is told of
        // is the one under test.
        new TransitionSceneCheck().Check(new SceneCheckContext(new Scene(name, root), $"content/scenes/{name}.yaml",
            new[] { name }, (_, _, _) => 1, problems));
        return problems;
    }

    /// <summary>
    /// The fade goes last, as the check demands.
    /// </summary>
    private static SceneObject Screen(Action<fade>? change = null)
    {
        var f = Fixtures.Fade(0.1f);
        change?.Invoke(f.GetComponent<fade>()!);
        return Fixtures.Scene("s", Fixtures.With("comandos", new btnComandos()), f);
    }

    /// <summary>
    /// Null expects no problem; a text must occur in a message. A step of 0.6 reaches alpha 0.6 and
    /// a second would pass 1, so the fade ends there, short of 0.9. The scene's name decides
    /// whether a soundController belongs: "abertura" may have one, "home" may not.
    /// </summary>
    public static TheoryData<string, Func<SceneObject>, string?> Cases => new()
    {
        { "home", () => Screen(), null },
        { "abertura", () => Fixtures.Scene("abertura", Fixtures.SoundController(), Fixtures.Fade(0.05f)), null },
        { "home", () => Screen(f => f.step = 0.6f), "ends at alpha 0.6" },
        { "home", () => Screen(f => f.step = 0f), "fade.step is 0" },
        { "home", () => Screen(f => f.corTransicao = new[] { Color.Clear }), "has 1 colours" },
        { "home", () => Screen(f => f.corTransicao = new[] { Color.Clear, new Color(0, 0, 0, 0.5f) }), "below 0.9" },
        { "home", () => Screen(f => f.fume = null), "fume is not set" },
        { "home", () => Fixtures.Scene("s", Fixtures.With("comandos", new btnComandos())), "btnComandos leaves through the scene's fade" },
        { "home", () => Fixtures.Scene("s", Fixtures.Fade(0.1f), Fixtures.With("comandos", new btnComandos())), "not the scene's last object" },
        { "home", () => Fixtures.Scene("s", Fixtures.SoundController(), Fixtures.Fade(0.1f)), "a soundController in \"home\"" },
        { "abertura", () => { var s = Fixtures.SoundController(); s.GetComponent<soundController>()!.musicas = Array.Empty<SoundClip>(); return Fixtures.Scene("abertura", s, Fixtures.Fade(0.1f)); }, "no first clip" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Scenes_are_held_to_what_their_fade_and_sound_need(string name, Func<SceneObject> build, string? problem)
    {
        var found = Check(name, build());
        // Other problems may be reported beside the expected one, but that one must also carry a
        // fix.
        if (problem == null) Assert.Empty(found);
        else Assert.Contains(found, p => p.Message.Contains(problem, StringComparison.Ordinal) && p.Fix.Length > 0);
    }

    [Fact]
    public void The_shipped_template_fade_reaches_the_covered_alpha()
    {
        // Step 0.1 stops at 0.90000010, just over the line; 0.05 at about 0.95.
        Assert.True(TransitionSceneCheck.LastFadeInAlpha(Color.Clear, Color.Black, 0.1f) >= 0.9f);
        Assert.Equal(0.95f, TransitionSceneCheck.LastFadeInAlpha(Color.Clear, Color.Black, 0.05f), 4);
    }
}
