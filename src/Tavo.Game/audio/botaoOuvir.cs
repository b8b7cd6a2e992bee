using Tavo.Engine;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;

namespace Tavo.Game.Audio;

/// <summary>
/// A speaker button beside a text: pressed, it says what <see cref="texto"/> shows through the
/// scene's <see cref="falas"/> table. It is shown only while the table has a clip for that text.
/// </summary>
public sealed class botaoOuvir : Component
{
    public Label? texto;

    private falas? _falas;
    private string? _visto;
    private bool _primeira = true;

    /// <summary>Shown now: its object and those above it are active.</summary>
    public bool Mostrado => Object.ActiveInHierarchy;

    /// <summary>Shows or hides the button for what its label shows now; nothing changes while the text stays.</summary>
    internal void Acompanhar(falas tabela)
    {
        _falas = tabela;
        var agora = texto?.Text;
        if (!_primeira && ReferenceEquals(agora, _visto)) return;
        _primeira = false;
        _visto = agora;
        Object.SetActive(tabela.SomDe(agora) != null);
    }

    public void ouvir()
    {
        var tabela = _falas ?? FindByType<falas>();
        tabela?.Falar(texto?.Text);
    }
}
