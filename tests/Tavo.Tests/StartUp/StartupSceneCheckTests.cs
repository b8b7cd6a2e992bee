/*
 * Builds scenes, spoils some of them in memory and reads the problems that StartupSceneCheck and
 * TransitionSceneCheck report. Check does the work for the table in Cases: it builds the named
 * scene, applies the break and runs both validators into one list. The last test assembles a tiny
 * scene by hand instead.
 */
using Tavo.Engine;
using Tavo.Engine.Content;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Game;
using Tavo.Game.Audio;
using Tavo.Game.Navigation;
using Tavo.Game.Startup;

namespace Tavo.Tests.StartUp;

/// <summary>The validator's hold on the start-up and options screens, shown on the shipped scenes broken one way at a time.</summary>
public class StartupSceneCheckTests
{
    /// <summary>
    /// Each call builds its own scene, so a break made for one case cannot reach the next. Both
    /// checks add to the same list, which lets a case name a problem without saying which check
    /// finds it.
    /// </summary>
    private static List<SceneProblem> Check(string name, Action<Scene>? breakIt = null)
    {
        var scene = new SceneFileSource(new ContentAssets(TestPaths.Content), new[] { TavoGame.Assembly }).Build(name, null!);
        breakIt?.Invoke(scene);
        var problems = new List<SceneProblem>();
        var context = new SceneCheckContext(scene, $"content/scenes/{name}.yaml", new[] { name }, (_, _, _) => 1, problems);
        new StartupSceneCheck().Check(context);
        new TransitionSceneCheck().Check(context);
        return problems;
    }

    /// <summary>
    /// Takes the first component of the type, and throws if the scene has none.
    /// </summary>
    private static T Get<T>(Scene s) where T : class => s.Components.OfType<T>().First();

    /// <summary>
    /// Scene, break, expected words. A null break leaves the scene as shipped, and null words
    /// demand that no problem at all is reported.
    /// </summary>
    public static TheoryData<string, Action<Scene>?, string?> Cases => new()
    {
        { "abertura", null, null },
        { "login", null, null },
        { "opcoes", null, null },
        { "barras", null, null },
        { "login", s => Get<login>(s).Password!.Password = false, "shows what is typed" },
        { "login", s => Get<login>(s).painelReset = Get<login>(s).painelLogin!.Children[0], "one panel holds the other" },
        { "login", s => Get<login>(s).EmailAddress = Get<login>(s).EmailAddressReset, "EmailAddress is not on the sign-in panel" },
        { "login", s => Get<login>(s).loginbtn = null, "login.loginbtn is not set" },
        { "opcoes", s => Get<opcoes>(s).onOffMusica!.OnChanged = null, "does not call opcoes.mutarMusica" },
        { "opcoes", s => Get<opcoes>(s).volumeE!.OnChanged = Get<opcoes>(s).volumeM!.OnChanged, "does not call opcoes.volumeEfeitos" },
        { "opcoes", s => Get<opcoes>(s).painelZerar = null, "painelZerar is not set" },
        { "barras", s => Get<notificationBar>(s).tempoEspera = -1, "tempoEspera is -1" },
        { "login", s => Get<olhoSenha>(s).campo = null, "olhoSenha.campo is not set" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_screens_are_held_to_their_fields_panels_and_bindings(string scene, Action<Scene>? breakIt, string? problem)
    {
        var problems = Check(scene, breakIt);
        // A broken scene may report more than one problem, so it is enough that one message
        // contains the words.
        if (problem == null) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.Message.Contains(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void A_gate_without_a_fade_beside_it_is_reported()
    {
        // The tree holds a preTitulo and no fade anywhere, which is the state to be reported.
        var root = new SceneObject("abertura");
        root.AddChild(new SceneObject("saida")).AddComponent(new preTitulo());
        var problems = new List<SceneProblem>();
        new TransitionSceneCheck().Check(new SceneCheckContext(new Scene("abertura", root), "content/scenes/abertura.yaml", new[] { "abertura" }, (_, _, _) => 1, problems));
        Assert.Contains(problems, p => p.Message.Contains("preTitulo leaves through the scene's fade", StringComparison.Ordinal));
    }
}
