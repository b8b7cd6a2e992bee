using Tavo.Engine;
using Tavo.Engine.Input;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;
using Tavo.Tests.SceneFiles;

namespace Tavo.Tests.Engine;

/// <summary>
/// A widget the engine does not know: a counter that a click, a drag to the right or Up/Down step
/// through. Scene files name it by its short key, its value is set after its limit, its binding is
/// checked against what it passes, and the pointer and keys reach it like any engine widget.
/// (The engine lets this assembly see its internals, so the hooks are overridden as protected
/// internal; in another assembly they are plain protected.)
/// </summary>
[SceneKey("contador")]
public sealed class Contador : Selectable
{
    public int Max { get; set; } = 10;

    [WidgetValue]
    public int Count
    {
        get => _count;
        set => _count = Math.Clamp(value, 0, Max);
    }
    private int _count;

    [BindingPasses(typeof(int))]
    public MethodBinding? OnChanged { get; set; }

    private float _dragFrom;

    public void Step(int by)
    {
        var before = _count;
        Count = _count + by;
        if (_count != before && OnChanged != null) Call(OnChanged, _count);
    }

    protected internal override void OnPointerDown(in InputSnapshot input) => _dragFrom = input.MouseX;

    protected internal override void OnPointerDrag(in InputSnapshot input)
    {
        if (input.MouseX - _dragFrom < 50) return;
        _dragFrom = input.MouseX;
        Step(1);
    }

    protected internal override void OnPointerClick() => Step(1);

    protected internal override bool OnKeys(in InputSnapshot input)
    {
        if (input.Has(Keys.Up)) Step(1);
        if (input.Has(Keys.Down)) Step(-1);
        return input.Has(Keys.Up) || input.Has(Keys.Down) || base.OnKeys(input);
    }

    protected internal override void Activate() => Step(1);
}

public class OutsideWidgetTests
{
    private const string Scene = """
        objects:
          - name: alvo
            Peca: {}
          - name: c
            rect: [100, 100, 200, 100]
            contador: { count: 12, max: 15, onChanged: "alvo:Peca.passo" }
          - name: b
            rect: [100, 300, 200, 100]
            image: {}
            button: { onClick: "alvo:Peca.tocar" }
        """;

    private static InputSnapshot At(float x, float y, bool down = false, bool pressed = false, bool released = false) =>
        new() { MouseX = x, MouseY = y, MouseInside = true, MouseDown = down, MousePressed = pressed, MouseReleased = released, Typed = "" };

    [Fact]
    public void A_widget_from_another_assembly_loads_from_a_scene_file_and_takes_the_pointer_and_keys()
    {
        var f = new SceneFixture().Scene("s", Scene);
        using var rt = new Runtime(new RuntimeOptions { Scenes = f.Source() });
        Assert.True(rt.Scenes.LoadNow("s"));
        var contador = rt.Scenes.FindByType<Contador>()!;
        var peca = rt.Scenes.FindByType<Peca>()!;
        Assert.Equal(12, contador.Count);                   // set after max, so not held to the default 10

        rt.RunFrame(1 / 60f, At(150, 150, down: true, pressed: true));
        rt.RunFrame(1 / 60f, At(210, 150, down: true));      // dragged right
        rt.RunFrame(1 / 60f, At(210, 150, released: true));  // and let go over it: a click too
        Assert.Same(contador, rt.Ui.Selected);
        rt.RunFrame(1 / 60f, new InputSnapshot { Pressed = Keys.Up, Typed = "" });
        rt.RunFrame(1 / 60f, new InputSnapshot { Pressed = Keys.Tab, Typed = "" });     // on to the button
        rt.RunFrame(1 / 60f, new InputSnapshot { Pressed = Keys.Tab, Typed = "" });     // and round to the counter
        rt.RunFrame(1 / 60f, new InputSnapshot { Pressed = Keys.Enter, Typed = "" });
        Assert.Equal(new[] { "passo:13", "passo:14", "passo:15" }, peca.Chamadas);  // the fourth step is held at max
        Assert.Equal(15, contador.Count);

        contador.Interactable = false;
        rt.RunFrame(1 / 60f, new InputSnapshot { Pressed = Keys.Up, Typed = "" });
        Assert.Equal(3, peca.Chamadas.Count);
    }

    [Fact]
    public void A_binding_of_the_new_widget_is_held_to_the_value_it_passes()
    {
        var problems = new SceneFixture().Scene("s", Scene.Replace("alvo:Peca.passo", "alvo:Peca.IrParaCena")).Problems("s");
        var p = Assert.Single(problems);
        Assert.Contains("needs a text (nomeCena), and this widget passes a whole number", p.Message);
    }
}
