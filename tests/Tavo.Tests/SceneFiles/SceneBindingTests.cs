/*
 * Checks how binding texts in scene files become calls on components. A text such as
 * "alvo:Peca.passo(-1)" holds an optional object path, a component class, a method and an optional
 * fixed argument. The tests build small scenes through SceneFixture, then compare the binding's
 * Target with the expected component or invoke it in the widget's place and read what Peca
 * recorded in Chamadas.
 */
using Tavo.Engine;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;

namespace Tavo.Tests.SceneFiles;

public class SceneBindingTests
{
    /// <summary>
    /// Peca sits on both alvo and w, and the button is on w, so the target shows whether the path
    /// or the same-object rule chose it.
    /// </summary>
    private const string Scene = """
        objects:
          - name: alvo
            Peca: {}
          - name: segundo
            Outra: {}
          - name: w
            button: { onClick: "BINDING" }
            Peca: {}
          - name: o
            Outra: {}
        """;

    [Theory]
    [InlineData("Peca.tocar", "w", "tocar")]                         // no path: the one on the same object
    [InlineData("alvo:Peca.tocar", "alvo", "tocar")]
    [InlineData("alvo:Peca.IrParaCena('home')", "alvo", "IrParaCena:home")]
    [InlineData("alvo:Peca.IrParaCena(\"notificaçoes\")", "alvo", "IrParaCena:notificaçoes")]
    [InlineData("alvo:Peca.passo(-1)", "alvo", "passo:-1")]
    [InlineData("alvo:Peca.volume(0.5)", "alvo", "volume:0.5")]
    [InlineData("alvo:Peca.tocar()", "alvo", "tocar")]
    public void A_binding_calls_the_method_of_the_component_it_names(string binding, string target, string expected)
    {
        // The binding lands inside a double-quoted YAML text, so its own double quotes need a
        // backslash to survive parsing.
        var scene = new SceneFixture().Scene("s", Scene.Replace("BINDING", binding.Replace("\"", "\\\""))).Build("s");
        var button = scene.Find("w")!.GetComponent<Button>()!;
        // The button passes no value, so an argument can come only from the brackets: passo(-1) is
        // recorded as "passo:-1".
        button.OnClick!.Invoke(null);
        Assert.Same(scene.Find(target)!.GetComponent<Peca>(), button.OnClick.Target);
        Assert.Equal(new[] { expected }, ((Peca)button.OnClick.Target).Chamadas);
    }

    [Fact]
    public void Without_a_path_the_only_component_of_that_class_in_the_scene_is_used()
    {
        // The only Outra is on a child of an object written after the button, so the search has to
        // cover the whole tree once it is complete.
        var scene = new SceneFixture().Scene("s", """
            objects:
              - name: botao
                button: { onClick: "Outra.tocar" }
              - name: depois
                children:
                  - name: aqui
                    Outra: {}
            """).Build("s");
        Assert.Same(scene.Find("depois/aqui")!.GetComponent<Outra>(), scene.Find("botao")!.GetComponent<Button>()!.OnClick!.Target);
    }

    [Fact]
    public void A_widget_passes_its_value_to_a_one_parameter_method_bound_without_argument()
    {
        var scene = new SceneFixture().Scene("s", """
            objects:
              - name: p
                Peca: {}
                toggle: { onChanged: "Peca.mutar" }
                slider: { onChanged: "Peca.volume" }
                dropdown: { onChanged: "Peca.passo", options: [a, b] }
            """).Build("s");
        var o = scene.Find("p")!;
        // Each widget hands over its own kind of value, and the method's parameter has to match
        // it: bool for mutar, float for volume, int for passo. All three call the same Peca, so
        // Chamadas keeps the order of these lines.
        o.GetComponent<Toggle>()!.OnChanged!.Invoke(true);
        o.GetComponent<Slider>()!.OnChanged!.Invoke(0.75f);
        o.GetComponent<Dropdown>()!.OnChanged!.Invoke(1);
        Assert.Equal(new[] { "mutar:True", "volume:0.75", "passo:1" }, o.GetComponent<Peca>()!.Chamadas);
        Assert.Equal(new List<string> { "a", "b" }, o.GetComponent<Dropdown>()!.Options);
    }

    [Fact]
    public void A_reference_and_a_binding_may_name_objects_written_later()
    {
        // Both painel and legenda are given the path ultimo/filho; the member's type decides
        // whether it receives the object itself or the label on it. Since primeiro is written
        // first, paths can be resolved only after all objects exist.
        var scene = new SceneFixture().Scene("s", """
            objects:
              - name: primeiro
                Peca: { painel: ultimo/filho, legenda: ultimo/filho, acao: "ultimo:Outra.tocar" }
              - name: ultimo
                Outra: {}
                children:
                  - name: filho
                    label: { text: "oi" }
            """).Build("s");
        var p = scene.Find("primeiro")!.GetComponent<Peca>()!;
        Assert.Same(scene.Find("ultimo/filho"), p.painel);
        Assert.Equal("oi", p.legenda!.Text);
        Assert.Same(scene.Find("ultimo")!.GetComponent<Outra>(), p.acao!.Target);
    }
}
