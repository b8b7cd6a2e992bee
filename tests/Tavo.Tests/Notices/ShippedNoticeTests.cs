/*
 * Runs the course home and the notifications screen headless and reads what their labels, buttons
 * and cards show. ShippedGame opens the scene and sends messages through the real inbox; frames
 * must run after a send before the screen is checked. Where a test needs a message marked as
 * coming from the school, ReceivedByHand replaces the received list before the scene opens. The
 * last test checks the wording of a message's time without any scene.
 */
using Tavo.Engine;
using Tavo.Engine.Widgets;
using Tavo.Game;
using Tavo.Game.Platform;
using Tavo.Game.Services;
using Tavo.Game.Stored;
using Tavo.Services;

namespace Tavo.Tests.Notices;

/// <summary>The shipped course home and notifications screen over the real services in a data folder of the test's own.</summary>
public class ShippedNoticeTests
{
    [Fact]
    public void The_home_s_bell_counts_unseen_messages_and_its_button_acknowledges_and_goes_to_the_list()
    {
        using var g = new ShippedGame("home");
        Assert.True(g.Shown("marcador/ponto"));
        // With no message received the bell already shows "!", which is replaced by a number once
        // one is unread.
        Assert.Equal("!", g.Text("marcador/contagem"));

        g.Send("Professora Ana", "Prova", "Estudem as cores.");
        g.Host.RunFrames(1);
        Assert.Equal("1", g.Text("marcador/contagem"));

        g.Host.Find("notificacoes")!.GetComponent<Button>()!.Click();
        // The click starts a change of scene that is not done at once, so the game runs on for a
        // second before the new scene is checked.
        g.Host.RunSeconds(1);
        Assert.Equal("notificaçoes", g.Host.CurrentSceneName);
        Assert.Equal(1, StoredKeys.idNotiDis.Read(g.Runtime.Store));
        Assert.Equal(0, g.Services.Push.UnreadCount);
        Assert.Equal("Professora Ana", g.Text("mensagens/cartao1/remetente"));
        // Opening the list has marked the message read, yet its card keeps the "new" tag so the
        // reader can see what has just come.
        Assert.True(g.Shown("mensagens/cartao1/nova"));

        g.Runtime.Scenes.LoadNow("home");
        g.Host.RunFrames(1);
        // The click stored 1 in idNotiDis and nothing is unread, so neither the "!" nor a number
        // has a reason to show.
        Assert.False(g.Shown("marcador/ponto"));
        Assert.False(g.Shown("marcador/contagem"));
    }

    [Fact]
    public void The_list_shows_the_newest_first_a_page_at_a_time_and_takes_a_message_that_arrives_while_open()
    {
        using var g = new ShippedGame("notificaçoes");
        Assert.True(g.Shown("vazio"));
        Assert.False(g.Shown("mensagens/cartao1"));
        Assert.False(g.Shown("proximas"));

        var t0 = DateTimeOffset.Now.AddHours(-5);
        // A page holds three cards, so four messages make two pages: 4, 3 and 2 on the first, and
        // 1 alone on the second.
        for (int i = 1; i <= 4; i++) g.Send("Professora Ana", $"Aviso {i}", $"Texto {i}", t0.AddMinutes(i));
        g.Host.RunFrames(1);

        Assert.False(g.Shown("vazio"));
        Assert.Equal(new[] { "Aviso 4", "Aviso 3", "Aviso 2" }, new[] { 1, 2, 3 }.Select(k => g.Text($"mensagens/cartao{k}/titulo")));
        Assert.Equal("1 de 2", g.Text("pagina"));
        // A message that arrives while the list is open counts as read straight away.
        Assert.Equal(0, g.Services.Push.UnreadCount);

        var lista = g.Runtime.Scenes.FindByType<listaNotificacoes>()!;
        lista.proximaPagina();
        Assert.Equal("Aviso 1", g.Text("mensagens/cartao1/titulo"));
        Assert.False(g.Shown("mensagens/cartao2"));
        Assert.False(g.Host.Find("proximas")!.GetComponent<Button>()!.Interactable);
        // Called directly because the button is disabled by now, so the method itself has to stop
        // at the end.
        lista.proximaPagina(); // nothing past the last page
        // PaginaAtual counts from 0, so 1 is the second and last page.
        Assert.Equal(1, lista.PaginaAtual);
    }

    [Fact]
    public void A_message_from_the_school_carries_its_tag_and_a_long_one_stays_inside_its_card()
    {
        var now = DateTimeOffset.Now;
        // The 90-letter title without spaces and the 200-word body are both too long for a card,
        // one with no place to wrap and the other with many.
        var list = new ReceivedByHand(
            new ReceivedMessage(new PushMessage("school-2", "Professora Ana da Escola Municipal", new string('T', 90), string.Join(' ', Enumerable.Repeat("palavra", 200)), now), now, Read: false, FromSchool: true),
            new ReceivedMessage(new PushMessage(new string('a', 32), "Mamãe", "Jantar", "Às sete.", now.AddMinutes(-1)), now, Read: true));
        // The list is registered before the scene opens, so the screen finds it when it looks up
        // its messages.
        using var g = new ShippedGame("notificaçoes", r => r.Services.Add<IReceivedMessages>(list));

        Assert.True(g.Shown("mensagens/cartao1/escola"));
        Assert.Equal("Escola", g.Text("mensagens/cartao1/escola/texto"));
        Assert.False(g.Shown("mensagens/cartao2/escola"));
        // Every text of the card, tags included, inside the card's own rectangle.
        var card = g.Host.Find("mensagens/cartao1")!;
        var inside = card.WorldRect;
        foreach (var part in new[] { "remetente", "titulo", "texto", "nova", "escola" })
        {
            var r = g.Host.Find($"mensagens/cartao1/{part}")!.WorldRect;
            // The message names the part and both rectangles, since a bare failure would not say
            // which text ran over.
            Assert.True(r.X >= inside.X && r.Y >= inside.Y && r.Right <= inside.Right && r.Bottom <= inside.Bottom, $"{part} {r} is outside the card {inside}");
        }
        Assert.EndsWith("…", g.Text("mensagens/cartao1/texto"));
    }

    [Theory]
    [InlineData(0, "hoje, 14:05")]
    [InlineData(-1, "ontem, 14:05")]
    [InlineData(-40, "13/11/2026, 14:05")]
    public void The_time_of_a_message_reads_as_today_yesterday_or_its_date(int days, string expected)
    {
        // A zone of the test's own, fixed at UTC-3 with no daylight saving, keeps the result
        // independent of the machine's settings.
        var fuso = TimeZoneInfo.CreateCustomTimeZone("Brasília", TimeSpan.FromHours(-3), "Brasília", "Brasília");
        var agora = new DateTimeOffset(2026, 12, 23, 20, 0, 0, TimeSpan.FromHours(-3));
        // 17:05 UTC less three hours is 14:05. Going back 40 days from 23 December passes 30
        // November after 23 and reaches 13 November with the other 17.
        var enviada = new DateTimeOffset(2026, 12, 23, 17, 5, 0, TimeSpan.Zero).AddDays(days); // 14:05 in Brasília
        Assert.Equal(expected, HoraDaMensagem.Texto(enviada, agora, fuso));
    }
}

/// <summary>A received list the test fills: what the notifications screen reads, without an inbox.</summary>
internal sealed class ReceivedByHand(params ReceivedMessage[] messages) : IReceivedMessages
{
    private ReceivedMessage[] _messages = messages;

    /// <summary>
    /// Sorted into a new list on each call, so the order of the constructor's arguments does not
    /// matter.
    /// </summary>
    public IReadOnlyList<ReceivedMessage> NewestFirst() => _messages.OrderByDescending(m => m.Message.Sent).ToList();
    public int Count => _messages.Length;
    public int UnreadCount => _messages.Count(m => !m.Read);
    /// <summary>
    /// Builds new records in a new array, so a list handed out earlier keeps the read marks it had.
    /// </summary>
    public void MarkAllRead() => _messages = _messages.Select(m => m with { Read = true }).ToArray();
}
