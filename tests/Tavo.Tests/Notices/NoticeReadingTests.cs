/*
 * Opens received messages from the shipped notifications screen and checks that the whole text is
 * shown and that closing returns to the list. Lista starts the game with a hand-made list of one
 * long and one short message and waits out the fade. One test then works by clicks and Esc, the
 * other by Tab and Enter through Press, and both read the result from the scene's objects by path.
 */
using Tavo.Engine.Input;
using Tavo.Engine.Widgets;
using Tavo.Game.Platform;
using Tavo.Game.Services;

namespace Tavo.Tests.Notices;

/// <summary>A message too long for its card opens in full, with the mouse or the keyboard alone, and closes back to the list.</summary>
public class NoticeReadingTests
{
    /// <summary>
    /// Twenty-five copies of a 36-character sentence, the spaces between them and the ending make
    /// 946 characters, which the card has to cut. The different ending shows that the reading panel
    /// holds the text to its last word.
    /// </summary>
    private static readonly string Longa = string.Join(' ', Enumerable.Repeat("Amanhã tem passeio ao museu, tá bom?", 25)) + " Beijos, a professora.";

    private static ShippedGame Lista()
    {
        var now = DateTimeOffset.Now;
        // The two messages differ in what the cards and panel show: the first is long and from the
        // school, the second short, a minute older and not marked as the school's.
        var list = new ReceivedByHand(
            new ReceivedMessage(new PushMessage("longa", "Professora Ana", "Passeio", Longa, now), now, Read: false, FromSchool: true),
            new ReceivedMessage(new PushMessage("curta", "Mamãe", "Jantar", "Às sete.", now.AddMinutes(-1)), now, Read: true));
        var g = new ShippedGame("notificaçoes", r => r.Services.Add<IReceivedMessages>(list));
        g.Host.RunFrames(120); // the fade uncovers the screen
        return g;
    }

    private static void Press(ShippedGame g, Keys keys)
    {
        // The key is in the input for a single frame. Left set, one Enter could open a card and
        // then press Voltar in the next frame.
        g.Host.Input = InputSnapshot.None with { Pressed = keys };
        g.Host.RunFrames(1);
        g.Host.Input = InputSnapshot.None;
        g.Host.RunFrames(1);
    }

    [Fact]
    public void A_cut_message_says_so_and_a_press_on_its_card_shows_all_of_it_until_Esc_brings_the_list_back()
    {
        using var g = Lista();
        Assert.EndsWith("…", g.Text("mensagens/cartao1/texto"));
        Assert.Equal((true, false), (g.Shown("mensagens/cartao1/lerTudo"), g.Shown("mensagens/cartao2/lerTudo")));

        var press = g.Host.ClickAt(g.Host.Find("mensagens/cartao1")!);
        // Checking the widget that was hit shows the click landed on the card itself and not on
        // something covering it; on failure the hit is described.
        Assert.True(press?.Widget?.Object.Name == "cartao1", press?.Describe());
        Assert.True(g.Shown("leitura"));
        Assert.Equal(("Professora Ana", "Passeio", Longa), (g.Text("leitura/remetente"), g.Text("leitura/titulo"), g.Text("leitura/texto")));
        Assert.True(g.Shown("leitura/escola"), "the school's message opened in full says it is the school's");
        // The whole message drawn smaller if it must: its label fits it to the panel.
        Assert.True(g.Host.Find("leitura/texto")!.GetComponent<Label>()!.Fit);
        Assert.False(g.Shown("mensagens/cartao1") || g.Shown("mensagens/cartao2"), "the list is hidden under the message");

        Press(g, Keys.Escape);
        Assert.Equal(("notificaçoes", false, true), (g.Runtime.Scenes.CurrentName, g.Shown("leitura"), g.Shown("mensagens/cartao1")));

        // A short message opens too, whole as its card showed it.
        g.Host.ClickAt(g.Host.Find("mensagens/cartao2")!);
        Assert.Equal("Às sete.", g.Text("leitura/texto"));
        Assert.False(g.Shown("leitura/escola"));
        g.Host.ClickAt(g.Host.Find("leitura/voltar")!);
        Assert.False(g.Shown("leitura"));
    }

    [Fact]
    public void On_the_keyboard_Tab_reaches_a_card_Enter_opens_it_and_Enter_on_Voltar_returns_to_that_card()
    {
        using var g = Lista();
        var lista = g.Runtime.Scenes.FindByType<listaNotificacoes>()!;
        var card = g.Host.Find("mensagens/cartao1")!.GetComponent<Button>();
        // Ten Tabs at most, so a card the keyboard cannot reach fails the assertion below instead
        // of looping for ever.
        for (int i = 0; i < 10 && g.Runtime.Ui.Selected != card; i++) Press(g, Keys.Tab);
        Assert.Same(card, g.Runtime.Ui.Selected);

        Press(g, Keys.Enter);
        Assert.Equal("longa", lista.Aberta?.Message.Id);
        // Opening moves the selection to Voltar, which is why the next Enter closes the message
        // with no Tab between.
        Assert.Same(g.Host.Find("leitura/voltar")!.GetComponent<Button>(), g.Runtime.Ui.Selected);

        Press(g, Keys.Enter);
        Assert.Null(lista.Aberta);
        Assert.Same(card, g.Runtime.Ui.Selected);
    }
}
