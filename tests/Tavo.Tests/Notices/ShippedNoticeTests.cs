using Tavo.Engine;
using Tavo.Engine.Widgets;
using Tavo.Game;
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
        Assert.Equal("!", g.Text("marcador/contagem"));

        g.Send("Professora Ana", "Prova", "Estudem as cores.");
        g.Host.RunFrames(1);
        Assert.Equal("1", g.Text("marcador/contagem"));

        g.Host.Find("notificacoes")!.GetComponent<Button>()!.Click();
        g.Host.RunSeconds(1);
        Assert.Equal("notificaçoes", g.Host.CurrentSceneName);
        Assert.Equal(1, StoredKeys.idNotiDis.Read(g.Runtime.Store));
        Assert.Equal(0, g.Services.Push.UnreadCount);
        Assert.Equal("Professora Ana", g.Text("mensagens/cartao1/remetente"));
        Assert.True(g.Shown("mensagens/cartao1/nova"));

        g.Runtime.Scenes.LoadNow("home");
        g.Host.RunFrames(1);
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
        for (int i = 1; i <= 4; i++) g.Send("Professora Ana", $"Aviso {i}", $"Texto {i}", t0.AddMinutes(i));
        g.Host.RunFrames(1);

        Assert.False(g.Shown("vazio"));
        Assert.Equal(new[] { "Aviso 4", "Aviso 3", "Aviso 2" }, new[] { 1, 2, 3 }.Select(k => g.Text($"mensagens/cartao{k}/titulo")));
        Assert.Equal("1 de 2", g.Text("pagina"));
        Assert.Equal(0, g.Services.Push.UnreadCount);

        var lista = g.Runtime.Scenes.FindByType<listaNotificacoes>()!;
        lista.proximaPagina();
        Assert.Equal("Aviso 1", g.Text("mensagens/cartao1/titulo"));
        Assert.False(g.Shown("mensagens/cartao2"));
        Assert.False(g.Host.Find("proximas")!.GetComponent<Button>()!.Interactable);
        lista.proximaPagina(); // nothing past the last page
        Assert.Equal(1, lista.PaginaAtual);
    }

    [Theory]
    [InlineData(0, "hoje, 14:05")]
    [InlineData(-1, "ontem, 14:05")]
    [InlineData(-40, "13/11/2026, 14:05")]
    public void The_time_of_a_message_reads_as_today_yesterday_or_its_date(int days, string expected)
    {
        var fuso = TimeZoneInfo.CreateCustomTimeZone("Brasília", TimeSpan.FromHours(-3), "Brasília", "Brasília");
        var agora = new DateTimeOffset(2026, 12, 23, 20, 0, 0, TimeSpan.FromHours(-3));
        var enviada = new DateTimeOffset(2026, 12, 23, 17, 5, 0, TimeSpan.Zero).AddDays(days); // 14:05 in Brasília
        Assert.Equal(expected, HoraDaMensagem.Texto(enviada, agora, fuso));
    }
}
