using Tavo.Engine;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;
using Tavo.Game.Stored;

namespace Tavo.Game.Navigation;

/// <summary>
/// A button of a screen that both courses share ("play", "basico", "notificaçoes"): it goes to the
/// English or the Spanish scene set on it, by the language being learnt, through
/// <see cref="btnComandos.IrParaCena"/> (so with its button sound and music rule). With
/// <see cref="cursoTxt"/> set, it also names the course on the screen.
/// </summary>
public sealed class rotaCurso : Component
{
    public string cenaIngles = "";
    public string cenaEspanhol = "";
    /// <summary>Optional label that shows "Curso de inglês" or "Curso de espanhol".</summary>
    public Label? cursoTxt;
    private btnComandos? comandos;

    /// <summary>The scene of the course being learnt; English when neither or both flags are set, as the language screen does.</summary>
    public string Destino => Espanhol ? cenaEspanhol : cenaIngles;

    private bool Espanhol => StoredKeys.ingles.Read(Store) != 1 && StoredKeys.espanhol.Read(Store) == 1;

    protected override void OnStart()
    {
        comandos = FindByType<btnComandos>();
        if (cursoTxt != null) cursoTxt.Text = Espanhol ? "Curso de espanhol" : "Curso de inglês";
    }

    public void irParaCena() => comandos!.IrParaCena(Destino);
}
