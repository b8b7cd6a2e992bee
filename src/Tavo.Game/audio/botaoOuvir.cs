using Tavo.Engine;
using Tavo.Engine.Core;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;

namespace Tavo.Game.Audio;

/// <summary>
/// A speaker button beside a text: pressed, it says what <see cref="texto"/> shows through the
/// scene's <see cref="falas"/> table. It is shown only while the table has a clip for that text,
/// and while it shows, a label beside it (the same parent) gives up the room it takes, so a
/// Portuguese answer keeps the whole width and a long English one never runs under the speaker.
/// </summary>
public sealed class botaoOuvir : Component
{
    public Label? texto;

    /// <summary>The gap kept between the label's right edge and the speaker.</summary>
    public const float Margem = 6;

    private falas? _falas;
    private string? _visto;
    private bool _primeira = true;
    private Rect? _rectDoTexto;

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
        Mostrar(tabela.SomDe(agora) != null);
    }

    private void Mostrar(bool mostrar)
    {
        Object.SetActive(mostrar);
        if (texto?.Object is not SceneObject rotulo || rotulo.Parent != Object.Parent) return;
        var cheio = _rectDoTexto ??= rotulo.Rect;
        float limite = Object.Rect.X - Margem;
        rotulo.Rect = mostrar && cheio.Right > limite && limite > cheio.X ? cheio with { Width = limite - cheio.X } : cheio;
    }

    public void ouvir()
    {
        var tabela = _falas ?? FindByType<falas>();
        tabela?.Falar(texto?.Text);
    }
}
