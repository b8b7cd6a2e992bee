/*
 * Covers the two ways a scene uses templates. An include puts a template's objects at its place in
 * the list, with "${...}" filled from its with values or the defaults; extends starts the scene
 * from the template, lets set change objects by path and adds the scene's own objects last. The
 * tests write YAML through SceneFixture, build the scene and look at the resulting objects. The
 * final two use the format document's example and the shipped fade template, so editing those
 * files can fail here.
 */
using Tavo.Engine;
using Tavo.Engine.Core;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;
using Tavo.Game;

namespace Tavo.Tests.SceneFiles;

public class SceneTemplateTests
{
    /// <summary>
    /// nome and cena have no default, so both includes below give them; texto and cor may be left
    /// out. The button calls an object named comandos with a Peca, which the scene using this
    /// template has to provide.
    /// </summary>
    private static SceneFixture WithMenuButton() => new SceneFixture()
        .Template("botao", """
            params: [nome, cena, { texto: "Ok" }, { cor: "#FFFFFF" }]
            objects:
              - name: ${nome}
                rect: [160, 10, 400, 110]
                image: { color: "${cor}" }
                button: { onClick: "comandos:Peca.IrParaCena('${cena}')" }
                children:
                  - name: texto
                    label: { text: "Ir: ${texto}!" }
            """);

    [Fact]
    public void An_include_fills_parameters_and_defaults_and_is_offset_by_its_rect()
    {
        // The first include gives texto but not cor and the second does the reverse, so each
        // default is seen once.
        var scene = WithMenuButton().Scene("s", """
            objects:
              - name: comandos
                Peca: {}
              - { include: botao, rect: [0, 500], with: { nome: jogar, cena: play, texto: "Jogar" } }
              - { include: botao, with: { nome: sair, cena: home, cor: "#FF0000" } }
            """).Build("s");
        var jogar = scene.Find("jogar")!;
        // An include's rect of two numbers only moves the template's object: 160 + 0 and 10 + 500
        // give (160, 510), and the size stays 400 by 110.
        Assert.Equal(new Rect(160, 510, 400, 110), jogar.Rect);
        Assert.Equal("Ir: Jogar!", scene.Find("jogar/texto")!.GetComponent<Label>()!.Text);
        Assert.Equal(Color.White, jogar.GetComponent<Image>()!.Color);
        Assert.Equal("Ir: Ok!", scene.Find("sair/texto")!.GetComponent<Label>()!.Text);
        Assert.Equal(new Color(1, 0, 0, 1), scene.Find("sair")!.GetComponent<Image>()!.Color);
        Assert.Equal(new Rect(160, 10, 400, 110), scene.Find("sair")!.Rect);

        var click = jogar.GetComponent<Button>()!.OnClick!;
        // Running the click shows that "${cena}" was filled inside the binding text as well: Peca
        // records the call with the argument play.
        click.Invoke(null);
        Assert.Equal(new[] { "IrParaCena:play" }, scene.Find("comandos")!.GetComponent<Peca>()!.Chamadas);
    }

    [Fact]
    public void An_include_with_a_whole_rectangle_gives_its_area_to_objects_without_their_own()
    {
        var scene = new SceneFixture()
            .Template("caixa", "objects:\n  - name: cheia\n    children:\n      - name: dentro\n  - name: fixa\n    rect: [1, 2, 3, 4]\n")
            .Scene("s", "objects:\n  - name: pai\n    rect: [0, 0, 400, 400]\n    children:\n      - { include: caixa, rect: [10, 20, 100, 50] }\n")
            .Build("s");
        // cheia has no rectangle and takes the include's area whole. dentro fills cheia, and as
        // positions are relative to the parent it starts at (0, 0). fixa has its own rectangle, so
        // it is only moved, to 1 + 10 and 2 + 20, and keeps its size of 3 by 4.
        Assert.Equal(new Rect(10, 20, 100, 50), scene.Find("pai/cheia")!.Rect);
        Assert.Equal(new Rect(0, 0, 100, 50), scene.Find("pai/cheia/dentro")!.Rect);
        Assert.Equal(new Rect(11, 22, 3, 4), scene.Find("pai/fixa")!.Rect);
    }

    [Fact]
    public void A_parameter_used_as_a_whole_value_may_be_a_list_and_templates_may_include_templates()
    {
        // "${palavras}" is the entire value, so the list passes through as a list and is not
        // turned into text. In "${prefixo}A" the parameter is only a part, so l is joined with A
        // to give the name lA. That value is filled in grupo before it is handed on to linha.
        var scene = new SceneFixture()
            .Template("linha", """
                params: [nome, palavras]
                objects:
                  - name: ${nome}
                    Peca: { palavras: "${palavras}", inteiro: 4 }
                """)
            .Template("grupo", """
                params: [prefixo]
                objects:
                  - name: grupo
                    children:
                      - { include: linha, with: { nome: "${prefixo}A", palavras: [x, y] } }
                """)
            .Scene("s", """
                objects:
                  - { include: grupo, with: { prefixo: l } }
                """).Build("s");
        var p = scene.Find("grupo/lA")!.GetComponent<Peca>()!;
        Assert.Equal(new[] { "x", "y" }, p.palavras);
        Assert.Equal(4, p.inteiro);
    }

    [Fact]
    public void Extends_starts_from_the_template_then_set_merges_fields_and_own_objects_follow()
    {
        var scene = new SceneFixture()
            .Template("quiz", """
                params: [titulo]
                objects:
                  - name: quiz
                    Peca: { texto: "${titulo}", inteiro: 1, numero: 2 }
                  - name: painel
                    children:
                      - name: fundo
                        image: { color: "#000000" }
                """)
            .Scene("s", """
                extends: quiz
                with: { titulo: "Cores" }
                set:
                  quiz:
                    Peca: { inteiro: 10 }
                    active: false
                  painel/fundo:
                    image: { color: "#E3F2FD" }
                    label: { text: "novo" }
                objects:
                  - name: extra
                """).Build("s");
        var p = scene.Find("quiz")!.GetComponent<Peca>()!;
        // Only inteiro is replaced by set, from 1 to 10. texto keeps the title given by with, and
        // numero keeps the template's 2, so set merges fields and does not replace the component.
        Assert.Equal(("Cores", 10, 2f), (p.texto, p.inteiro, p.numero));
        Assert.False(scene.Find("quiz")!.Active);
        var fundo = scene.Find("painel/fundo")!;
        // Should the colour fail to parse, the default colour is expected instead and the
        // comparison fails.
        Assert.Equal(Color.TryParseHex("#E3F2FD", out var c) ? c : default, fundo.GetComponent<Image>()!.Color);
        // The template's fundo has no label; set may also add a component.
        Assert.Equal("novo", fundo.GetComponent<Label>()!.Text);
        Assert.Equal(new[] { "quiz", "painel", "extra" }, scene.Root.Children.Select(o => o.Name));
    }

    [Fact]
    public void The_example_of_the_format_document_loads_as_written()
    {
        var doc = File.ReadAllText(Path.Combine(TestPaths.RepoRoot, "docs", "scene-files.md"));
        // Finds the example by its code fence together with its first comment line, so both must
        // stay as they are in the document.
        var start = doc.IndexOf("```yaml\n# content/scenes/exemplo.yaml", StringComparison.Ordinal);
        Assert.True(start >= 0, "the example is gone from docs/scene-files.md");
        // Skips only the fence; the comment line remains part of the scene. The text is later cut
        // at the closing fence.
        var body = doc[(start + "```yaml\n".Length)..];
        var f = new SceneFixture();
        // Written before the build, so the shipped fade template is there for the example to
        // include.
        f.Write("templates/fade.yaml", File.ReadAllText(Path.Combine(TestPaths.Content, "templates", "fade.yaml")));
        var scene = f.Scene("exemplo", body[..body.IndexOf("```", StringComparison.Ordinal)]).Build("exemplo");
        var click = scene.Find("botaoJogar")!.GetComponent<Button>()!.OnClick!;
        Assert.Equal(("IrParaCena", "play"), (click.MethodName, click.Argument));
        // The binding must hold the very component of this scene, not an equal one.
        Assert.Same(scene.Find("comandos")!.Components[0], click.Target);

        // It also passes the game's own rules (the fade comes last, the scene it names exists).
        f.Scene("play", "objects:\n  - include: fade\n");
        var result = SceneValidator.Validate(f.Content, new[] { Tavo.Game.TavoGame.Assembly });
        Assert.True(result.Clean, string.Join("\n", result.Problems));
    }

    [Fact]
    public void The_shipped_fade_template_builds_with_its_default_colour()
    {
        // Takes the real template from the shipped content and includes it without any with
        // values, so it has to build from its defaults alone.
        var f = new SceneFixture();
        f.Write("templates/fade.yaml", File.ReadAllText(Path.Combine(TestPaths.Content, "templates", "fade.yaml")));
        var scene = f.Scene("s", "objects:\n  - include: fade\n").Build("s");
        Assert.NotNull(scene.Find("transicao/painel")!.GetComponent<Image>());
    }
}
