using Tavo.Engine;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;
using Tavo.Game.Platform;

namespace Tavo.Game.Services;

/// <summary>
/// The "Ver vídeo" button says why it cannot be pressed yet: until the advertising SDK has the
/// video placement ready (a few seconds after the screen opens) it is off and reads
/// "Preparando…"; then it comes on with its own text.
/// </summary>
public sealed class videoPronto : Component
{
    public Button botao = null!;
    public Label texto = null!;
    public string textoPronto = "Ver vídeo";
    public string textoPreparando = "Preparando…";

    private IAdvertising? _sdk;
    private bool? _pronto;

    protected override void OnStart() => _sdk = Runtime.Services.Find<IAdvertising>();

    protected override void OnFrame(float elapsed)
    {
        bool pronto = _sdk?.IsReady(ads.PlacementVideo) ?? false;
        if (pronto == _pronto) return;
        _pronto = pronto;
        botao.Interactable = pronto;
        texto.Text = pronto ? textoPronto : textoPreparando;
    }
}
