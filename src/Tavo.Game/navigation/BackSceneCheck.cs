using Tavo.Engine;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;

namespace Tavo.Game.Navigation;

/// <summary>
/// Every screen whose component is an <see cref="ITelaComVolta"/>, past the first ones, declares its way back (a <see cref="voltar"/> on a button with
/// a binding), so a child who opened the wrong screen can always leave it, with the mouse or with
/// Esc. Where the button goes is its binding's scene name, which the loader already holds to the
/// scene files.
/// </summary>
public sealed class BackSceneCheck : ISceneCheck
{
    public void Check(SceneCheckContext context)
    {
        var scene = context.Scene;
        var marks = scene.Components.OfType<voltar>().ToList();
        foreach (var v in marks)
        {
            if (v.Botao is not Button b)
                context.Report(v.Object, v, nameof(voltar.botao), "voltar marks no button: its object has none and botao is not set",
                    "put voltar: {} on the back button's object, or name the button: voltar: { botao: path/to/button }");
            else if (b.OnClick == null)
                context.Report(v.Object, v, nameof(voltar.botao), $"the back button \"{b.Object.Path}\" has no onClick, so Esc would do nothing",
                    "bind it to where back goes, e.g. onClick: \"comandos:btnComandos.IrParaCena('home')\"");
        }

        if (marks.Count == 0 && !SceneCatalog.PrimeirasTelas.Contains(scene.Name) && scene.Root.Children.Count > 0
            && scene.Components.FirstOrDefault(c => c is ITelaComVolta) is Component tela)
            context.Report(tela.Object, tela, null, $"\"{scene.Name}\" ({tela.GetType().Name}) has no way back: no button is marked voltar",
                "include curso-voltar in the heading (with: { acao: \"comandos:btnComandos.IrParaCena('SCENE')\" }), or add voltar: {} to the screen's Voltar button");
    }
}
