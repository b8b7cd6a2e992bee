using Tavo.Engine;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;
using Tavo.Game.Platform;

namespace Tavo.Game.Services;

/// <summary>
/// The number on the notification marker: how many messages the player has not seen yet ("9+"
/// past nine), or "!" when the marker shows for a notice alone. It runs only while the marker shows.
/// </summary>
public sealed class contadorNotificacoes : Component
{
    private static readonly string[] Numeros = { "!", "1", "2", "3", "4", "5", "6", "7", "8", "9", "9+" };

    public Label? contagemTxt;
    private IReceivedMessages? _mensagens;
    private int _mostrado = -1;

    protected override void OnStart() => _mensagens = Runtime.Services.Get<IReceivedMessages>();

    protected override void OnFrame(float elapsed)
    {
        var n = Math.Min(_mensagens!.UnreadCount, Numeros.Length - 1);
        if (n == _mostrado) return;
        _mostrado = n;
        contagemTxt!.Text = Numeros[n];
    }
}
