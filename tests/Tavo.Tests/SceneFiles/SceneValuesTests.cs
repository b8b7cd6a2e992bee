/*
 * Checks how YAML values become the members of built objects and components: numbers, colours,
 * media, references, lists and tables. Each test writes a scene with SceneFixture, builds it and
 * compares the result, mostly on Peca, which has a member for each kind of value. The later tests
 * look at what goes beyond one value: separate copies for each build, limits written after the
 * value they hold, parallel lists and the form of scene names.
 */
using Tavo.Engine;
using Tavo.Engine.Core;
using Tavo.Engine.Raylib;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;
using Tavo.Tests.Speech;

namespace Tavo.Tests.SceneFiles;

public class SceneValuesTests
{
    [Fact]
    public void Every_kind_of_value_reaches_its_member()
    {
        // The picture is made 64 by 32 so that the size read back can be told from a default. quiz
        // comes first and refers to painel and outro further down, so references must also work
        // for objects that are written later.
        var f = new SceneFixture().Png("images/gato.png", 64, 32).Wav("audio/acerto.wav").Scene("s", """
            objects:
              - name: quiz
                rect: [10, 20, 300, 400]
                active: false
                scale: [0.5, 2]
                pivot: [0, 1]
                Peca:
                  inteiro: -3
                  numero: 0.25
                  ligado: true
                  texto: "Olá, ç ã é"
                  cor: "#FF000080"
                  alinhamento: Right
                  figura: images/gato.png
                  som: audio/acerto.wav
                  painel: painel/fundo
                  legenda: painel/titulo
                  legendas: [painel/titulo, outro]
                  palavras: [um, "dois"]
                  cores: ["#00FF00", [0, 0, 1, 0.5]]
                  Propriedade: 7
              - name: painel
                children:
                  - name: fundo
                    rect: [5, 5, 100, 50]
                  - name: titulo
                    label: { text: "Título", size: 40, align: Left, verticalAlign: Bottom, wrap: false, color: [1, 1, 1, 1] }
              - name: outro
                label: { text: "x" }
            """);
        var scene = f.Build("s");
        var quiz = scene.Find("quiz")!;
        var p = quiz.GetComponent<Peca>()!;

        Assert.Equal(new Rect(10, 20, 300, 400), quiz.Rect);
        Assert.False(quiz.Active);
        // Two numbers set x and y; z becomes 1.
        Assert.Equal(new System.Numerics.Vector3(0.5f, 2, 1), quiz.Scale);
        Assert.Equal(new System.Numerics.Vector2(0, 1), quiz.Pivot);
        Assert.Equal((-3, 0.25f, true, "Olá, ç ã é"), (p.inteiro, p.numero, p.ligado, p.texto));
        // The last two digits are the alpha: hex 80 is 128, so 128 / 255, about 0.502.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), p.cor);
        Assert.Equal(TextAlign.Right, p.alinhamento);
        Assert.Equal(("images/gato.png", 64, 32), (p.figura!.Path, p.figura.Width, p.figura.Height));
        Assert.Equal("audio/acerto.wav", p.som!.Path);
        // The same kind of path gives the object itself or its Label, depending on the type of the
        // member that receives it.
        Assert.Same(scene.Find("painel/fundo"), p.painel);
        Assert.Same(scene.Find("painel/titulo")!.GetComponent<Label>(), p.legenda);
        Assert.Equal(new[] { "painel/titulo", "outro" }, p.legendas.Select(l => l.Object.Path));
        Assert.Equal(new[] { "um", "dois" }, p.palavras);
        // A colour may be written as a hex text or as a list of four numbers, even side by side in
        // one list.
        Assert.Equal(new[] { new Color(0, 1, 0, 1), new Color(0, 0, 1, 0.5f) }, p.cores);
        // Propriedade is set by its name just as the other members are.
        Assert.Equal(7, p.Propriedade);

        var titulo = scene.Find("painel/titulo")!.GetComponent<Label>()!;
        Assert.Equal(("Título", 40f, TextAlign.Left, VerticalAlign.Bottom, false, Color.White),
            (titulo.Text, titulo.Size, titulo.Align, titulo.VerticalAlign, titulo.Wrap, titulo.Color));
    }

    [Fact]
    public void An_object_without_a_rect_fills_its_parent_and_children_sit_in_order()
    {
        var scene = new SceneFixture().Scene("s", """
            objects:
              - name: a
              - name: b
                rect: [0, 100, 200, 300]
                children:
                  - name: c
                  - name: d
                    rect: [1, 2, 3, 4]
            """).Build("s");
        // A top object without a rectangle takes the full 720 by 1280 area of the scene.
        Assert.Equal(new Rect(0, 0, 720, 1280), scene.Find("a")!.Rect);
        // c fills b, which is 200 by 300. Its position is (0, 0) and not (0, 100), because it is
        // relative to b.
        Assert.Equal(new Rect(0, 0, 200, 300), scene.Find("b/c")!.Rect);
        // The first item is the root, which is not written in the file. The rest show that
        // children follow their parent in file order.
        Assert.Equal(new[] { "a", "b", "b/c", "b/d" }, scene.Root.SelfAndDescendants().Skip(1).Select(o => o.Path));
    }

    [Fact]
    public void Each_build_is_a_fresh_copy_that_shares_no_list_with_another()
    {
        // Both builds use this one source, so anything the source keeps between builds and hands
        // out twice would show below.
        var source = new SceneFixture().Scene("s", """
            objects:
              - name: q
                Peca: { palavras: [a, b], perguntas: [x, y], legendas: [t] }
              - name: t
                label: { text: "antes" }
            """).Source();
        var first = source.Build("s", null!);
        var p1 = first.Find("q")!.GetComponent<Peca>()!;
        // Changes the first scene in three ways: a list grows, an item is replaced, and a
        // component reached through a reference gets another text.
        p1.palavras.Add("c");
        p1.perguntas[0] = "mudou";
        p1.legendas[0].Text = "depois";

        // Built after the changes, so a shared list or label would bring them along.
        var p2 = source.Build("s", null!).Find("q")!.GetComponent<Peca>()!;
        Assert.Equal(new[] { "a", "b" }, p2.palavras);
        Assert.Equal("x", p2.perguntas[0]);
        Assert.Equal("antes", p2.legendas[0].Text);
        Assert.NotSame(p1.legendas[0], p2.legendas[0]);
    }

    [Fact]
    public void A_slider_value_is_held_to_the_limits_written_after_it()
    {
        // In both components the value comes before its limits. The slider's 5 must survive until
        // max: 10 is known, and the text abcdef must still be cut to three characters by the limit
        // after it.
        var s = new SceneFixture().Scene("s", """
            objects:
              - name: v
                slider: { value: 5, min: 0, max: 10, wholeNumbers: true }
                input: { text: "abcdef", characterLimit: 3 }
            """).Build("s").Find("v")!;
        Assert.Equal(5, s.GetComponent<Slider>()!.Value);
        Assert.Equal("abc", s.GetComponent<TextInput>()!.Text);
    }

    [Fact]
    public void Table_rows_fill_the_parallel_lists_in_row_order()
    {
        // Each column names a list member and each row adds one item to every list, so index 1 is
        // the second question in all four. The items take the type of their list: pontos gets
        // numbers, the others text. Fields beside the table, such as inteiro, are set as usual.
        var p = new SceneFixture().Scene("s", """
            objects:
              - name: q
                Peca:
                  inteiro: 2
                  table:
                    columns: [perguntas, correta, pontos, palavras]
                    rows:
                      - ["Como se diz 'vermelho'?", B, 1, um]
                      - ["Como se diz 'azul'?",     A, 2, dois]
            """).Build("s").Find("q")!.GetComponent<Peca>()!;
        Assert.Equal(new[] { "Como se diz 'vermelho'?", "Como se diz 'azul'?" }, p.perguntas);
        Assert.Equal(new[] { "B", "A" }, p.correta);
        Assert.Equal(new[] { 1, 2 }, p.pontos);
        Assert.Equal(new[] { "um", "dois" }, p.palavras);
        Assert.Equal(2, p.inteiro);
    }

    [Fact]
    public void A_scene_name_is_its_file_name_in_composed_form()
    {
        // Here the letter is a plain c followed by the combining cedilla U+0327, two characters
        // that look like the single ç. The file is saved under this form, while names are listed
        // and looked up in the composed one.
        var decomposed = "notificac\u0327oes";
        var source = new SceneFixture().Scene(decomposed, "objects: []").Source();
        Assert.True(source.Exists("notificaçoes"));
        Assert.Equal(new[] { "notificaçoes" }, source.Names);
        // Letter case still counts: a capital N makes it a different scene name.
        Assert.False(source.Exists("Notificaçoes"));
        Assert.Equal("notificaçoes", source.Build("notificaçoes", null!).Name);
    }
}
