/*
 * Checks that scene validation reports what a screen with the notice marker, or the notifications
 * list, lacks. The first class builds scenes in code and hands them straight to NoticeSceneCheck
 * through Check, taking away one needed thing per case. The second class sends a YAML scene
 * through the whole SceneValidator, which is where the reported line numbers are tested.
 */
using Tavo.Engine;
using Tavo.Engine.Audio;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;
using Tavo.Game;
using Tavo.Game.Audio;
using Tavo.Game.Services;
using Tavo.Tests.Foundation;
using Tavo.Tests.SceneFiles;
using Tavo.Tests.StartUp;

namespace Tavo.Tests.Notices;

public class NoticeSceneCheckTests
{
    /// <summary>
    /// Runs the check on a root named "home". With no opening given, the source cannot build
    /// "abertura" although the list of scene names still holds it, which is how the missing opening
    /// scene is tested.
    /// </summary>
    private static List<SceneProblem> Check(SceneObject root, SceneObject? opening = null)
    {
        var source = new CodeSceneSource().Add("home", () => root);
        if (opening != null) source.Add("abertura", () => opening);
        using var runtime = new Runtime(new RuntimeOptions { Scenes = source });
        var scene = new Scene("home", root);
        // The scene is put together here and not loaded by the runtime, so its components have to
        // be given their Runtime by hand; reflection also reaches a setter that is not public.
        foreach (var c in scene.Components) typeof(Component).GetProperty(nameof(Component.Runtime))!.SetValue(c, runtime);
        var problems = new List<SceneProblem>();
        // The line lookup answers 1 for everything, so these tests can judge a problem's message
        // and fix but not its line.
        new NoticeSceneCheck().Check(new SceneCheckContext(scene, "content/scenes/home.yaml", new[] { "home", "abertura" }, (_, _, _) => 1, problems));
        return problems;
    }

    /// <summary>
    /// The defaults give a scene with nothing missing; each argument spoils one thing, so a case's
    /// problem can be traced to it.
    /// </summary>
    private static SceneObject Home(bool icons = true, bool withFade = true, string? target = "notificaçoes")
    {
        var root = withFade ? NoticeScenes.Screen("home") : Fixtures.Scene("home", Fixtures.With("avisos", new notificacao()), new SceneObject("ponto"), new SceneObject("contagem"));
        var n = root.Find("avisos")!.GetComponent<notificacao>()!;
        if (icons) (n.NotiIcon, n.NotiIcon2) = (root.Find("ponto"), root.Find("contagem"));
        var botao = root.AddChild(new SceneObject("botao"));
        botao.AddComponent(new Button { OnClick = MethodBinding.To<string>(n, n.IrParaNotificacao, target) });
        return root;
    }

    /// <summary>
    /// Called without names it must still give a controller with a first clip: the "whole" case
    /// passes with it, and the "no music" case has to empty musicas itself.
    /// </summary>
    private static SceneObject Opening(params string[] musicas) => Fixtures.Scene("abertura", Fixtures.SoundController(musicas), Fixtures.Fade(0.1f));

    /// <summary>
    /// Scenes are held as functions so that each case builds fresh objects when it runs. The last
    /// value is a piece of the expected message, or null when no problem may be found.
    /// </summary>
    public static TheoryData<string, Func<SceneObject>, Func<SceneObject?>, string?> Cases => new()
    {
        { "whole", () => Home(), () => Opening(), null },
        { "no marker objects", () => Home(icons: false), () => Opening(), "NotiIcon is not set" },
        { "no fade", () => Home(withFade: false), () => Opening(), "has none" },
        { "no opening scene", () => Home(), () => null, "needs the sound controller" },
        { "no music", () => Home(), () => { var o = Opening(); o.Find("som")!.GetComponent<soundController>()!.musicas = Array.Empty<SoundClip>(); return o; }, "first music clip" },
        { "no scene name", () => Home(target: ""), () => Opening(), "without a scene name" },
    };

    [Fact]
    public void A_notifications_list_needs_cards_with_the_labels_it_fills()
    {
        var cartao = new SceneObject("cartao1");
        // Three of the card's labels are made and "texto" is left out. The single problem expected
        // also shows that a scene without the marker is not asked for an opening scene.
        foreach (var n in new[] { "remetente", "hora", "titulo" }) cartao.AddChild(Fixtures.With(n, new Label()));
        var root = Fixtures.Scene("notificaçoes", cartao, Fixtures.With("lista", new listaNotificacoes { cartoes = new[] { cartao } }), Fixtures.Fade(0.1f));
        var problem = Assert.Single(Check(root));
        Assert.Contains("no label \"texto\"", problem.Message);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_scene_with_the_marker_holds_what_its_button_needs(string what, Func<SceneObject> home, Func<SceneObject?> opening, string? problem)
    {
        _ = what;
        var found = Check(home(), opening());
        // A case may raise further problems besides its own, so one match is enough, but that one
        // must also offer a fix.
        if (problem == null) Assert.Empty(found);
        else Assert.Contains(found, p => p.Message.Contains(problem, StringComparison.Ordinal) && p.Fix.Length > 0);
    }
}

public class NoticeValidationTests
{
    [Fact]
    public void Validate_names_the_line_of_each_thing_a_marker_scene_lacks()
    {
        var content = new Tavo.Tests.SceneFiles.SceneFixture()
            .Scene("home", """
                objects:
                  - name: avisos
                    notificacao: { NotiIcon: ponto }
                  - name: ponto
                    image: { color: "#E53935" }
                  - name: sino
                    image: { color: "#FFA000" }
                    button: { onClick: "avisos:notificacao.IrParaNotificacao('notificacoes')" }
                """).Content;

        var problems = SceneValidator.Validate(content, new[] { TavoGame.Assembly }).Problems;

        Assert.Contains(problems, p => p.Line == 8 && p.Message.Contains("\"notificacoes\"")); // the scene it goes to does not exist
        Assert.Contains(problems, p => p.Line == 3 && p.Message.Contains("NotiIcon2 is not set"));
        Assert.Contains(problems, p => p.Message.Contains("scene's fade"));
        Assert.Contains(problems, p => p.Message.Contains("needs the sound controller"));
    }
}
