using Tavo.Engine.Core;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;

namespace Tavo.Game.Quiz;

/// <summary>
/// Takes a button out of the result panel without leaving its hole: the buttons above it move down
/// into its room, and the card above them grows by as much, its contents centred in it again.
/// </summary>
internal static class VaoDoResultado
{
    public static void Fechar(SceneObject botao)
    {
        if (!botao.Active || botao.Parent is not SceneObject painel) return;
        botao.SetActive(false);
        var irmaos = painel.Children.Where(o => o != botao && o.Active).ToList();
        // Its room runs to the next thing below it, so the gap it kept goes with it.
        float abaixo = irmaos.Where(o => o.Rect.Y > botao.Rect.Y).Select(o => o.Rect.Y).DefaultIfEmpty(botao.Rect.Bottom).Min();
        float vao = abaixo - botao.Rect.Y;
        var acima = irmaos.Where(o => o.Rect.Bottom <= botao.Rect.Y).ToList();
        var botoes = acima.Where(o => o.GetComponent<Button>() != null).ToList();
        if (botoes.Count == 0) return;
        float topoDosBotoes = botoes.Min(o => o.Rect.Y);
        foreach (var b in botoes) b.Rect = b.Rect with { Y = b.Rect.Y + vao };
        // The widest thing above the buttons that reaches down to them is the card.
        var cartao = acima.Where(o => o.GetComponent<Button>() == null && o.Rect.Bottom <= topoDosBotoes && o.Rect.Bottom >= topoDosBotoes - vao)
            .MaxBy(o => o.Rect.Height);
        if (cartao == null) return;
        cartao.Rect = cartao.Rect with { Height = cartao.Rect.Height + vao };
        foreach (var filho in cartao.Children) filho.Rect = filho.Rect with { Y = filho.Rect.Y + vao / 2 };
    }
}
