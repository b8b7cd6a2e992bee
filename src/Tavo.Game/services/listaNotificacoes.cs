using Tavo.Engine;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;
using Tavo.Game.Audio;
using Tavo.Game.Platform;

namespace Tavo.Game.Services;

/// <summary>
/// The notifications screen's list: the messages that arrived, the newest first, a page of cards
/// at a time, each with its sender, when it was sent, its title and its text, a "Nova" tag on
/// those the player had not seen and an "Escola" tag on those the school sent to the player. Opening the screen marks them all read; a message that arrives
/// while it is open joins the list at once. With none it shows its empty panel. A card cuts a long
/// message ("Ler tudo" says so); pressing a card opens its message in full over the list
/// (<see cref="leitura"/>), until its Voltar (or Esc) brings the list back.
/// </summary>
public sealed class listaNotificacoes : Component
{
    /// <summary>The cards of one page, top to bottom; each has the children remetente, hora, titulo, texto and nova.</summary>
    public SceneObject[] cartoes = Array.Empty<SceneObject>();
    /// <summary>Shown when no message has arrived ("Nenhuma notificação").</summary>
    public SceneObject? vazio;
    public Button? btnAnterior;
    public Button? btnProxima;
    public Label? paginaTxt;
    /// <summary>The panel that shows one message whole: the labels remetente, hora, titulo and texto, and a Voltar button.</summary>
    public SceneObject? leitura;

    private IReceivedMessages? _mensagens;
    private soundController? soundController;
    private IReadOnlyList<ReceivedMessage> _lista = Array.Empty<ReceivedMessage>();
    private int _contados = -1;
    private int _pagina;
    private ReceivedMessage? _aberta;
    private int _cartaoAberto;

    // What a card shows of a message's sender, title and text; more is cut with "…".
    private const int MaxRemetente = 22, MaxTitulo = 32, MaxTexto = 64;

    /// <summary>The page shown, from 0.</summary>
    public int PaginaAtual => _pagina;
    /// <summary>The message open in full, or null while the list shows.</summary>
    public ReceivedMessage? Aberta => _aberta;

    public int Paginas => Math.Max(1, (_lista.Count + cartoes.Length - 1) / Math.Max(1, cartoes.Length));

    protected override void OnStart()
    {
        _mensagens = Runtime.Services.Get<IReceivedMessages>();
        soundController = FindByType<soundController>();
        Listar();
    }

    protected override void OnFrame(float elapsed)
    {
        // The list keeps a fixed number once full: an unread one is what says a new one came.
        if (_mensagens!.Count != _contados || _mensagens.UnreadCount > 0) Listar();
    }

    /// <summary>A card's press: opens the message of the <paramref name="indice"/>-th card of the page in full.</summary>
    public void abrir(int indice)
    {
        var k = _pagina * cartoes.Length + indice;
        if (leitura == null || indice < 0 || indice >= cartoes.Length || k >= _lista.Count) return;
        soundController?.playButton();
        var m = _lista[k].Message;
        _aberta = _lista[k];
        _cartaoAberto = indice;
        Texto(leitura, "remetente", m.From);
        Texto(leitura, "hora", HoraDaMensagem.Texto(m.Sent, DateTimeOffset.Now, TimeZoneInfo.Local));
        Texto(leitura, "titulo", m.Title);
        Texto(leitura, "texto", m.Body);
        leitura.Find("escola")?.SetActive(_lista[k].FromSchool);
        Mostrar();
        // The keyboard goes on from the panel's Voltar, not from a card now hidden.
        if (Runtime.Ui.Selected != null && leitura.Find("voltar")?.GetComponent<Button>() is { } voltar) Runtime.Ui.Select(voltar);
    }

    /// <summary>The panel's Voltar (and Esc): the list again, on the page it was left at.</summary>
    public void fechar()
    {
        if (_aberta == null) return;
        soundController?.playButton();
        _aberta = null;
        Mostrar();
        // Back on the card it was opened from, for a player on the keyboard.
        if (Runtime.Ui.Selected != null && cartoes[_cartaoAberto].GetComponent<Button>() is { } cartao) Runtime.Ui.Select(cartao);
    }

    public void proximaPagina() => Mudar(+1);
    public void paginaAnterior() => Mudar(-1);

    private void Mudar(int passo)
    {
        var nova = Math.Clamp(_pagina + passo, 0, Paginas - 1);
        if (nova == _pagina) return;
        soundController?.playButton();
        _pagina = nova;
        Mostrar();
    }

    private void Listar()
    {
        _contados = _mensagens!.Count;
        // Taken before the marking, so this visit still tags what was new.
        _lista = _mensagens.NewestFirst();
        _mensagens.MarkAllRead();
        _pagina = Math.Min(_pagina, Paginas - 1);
        Mostrar();
    }

    private void Mostrar()
    {
        var agora = DateTimeOffset.Now;
        bool lendo = _aberta != null;
        leitura?.SetActive(lendo);
        for (int i = 0; i < cartoes.Length; i++)
        {
            var k = _pagina * cartoes.Length + i;
            var cartao = cartoes[i];
            cartao.SetActive(!lendo && k < _lista.Count);
            if (k >= _lista.Count) continue;
            var r = _lista[k];
            // A card holds a short message whole; a long one shows its start, and says it can be read in full.
            Texto(cartao, "remetente", Cortar(r.Message.From, MaxRemetente));
            Texto(cartao, "hora", HoraDaMensagem.Texto(r.Message.Sent, agora, TimeZoneInfo.Local));
            Texto(cartao, "titulo", Cortar(r.Message.Title, MaxTitulo));
            var texto = r.Message.Body.Replace('\n', ' ');
            Texto(cartao, "texto", Cortar(texto, MaxTexto));
            cartao.Find("lerTudo")?.SetActive(r.Message.From.Length > MaxRemetente || r.Message.Title.Length > MaxTitulo || texto.Length > MaxTexto);
            cartao.Find("nova")?.SetActive(!r.Read);
            cartao.Find("escola")?.SetActive(r.FromSchool);
        }
        vazio?.SetActive(!lendo && _lista.Count == 0);
        var varias = !lendo && Paginas > 1;
        if (btnAnterior != null) { btnAnterior.Object.SetActive(varias); btnAnterior.Interactable = _pagina > 0; }
        if (btnProxima != null) { btnProxima.Object.SetActive(varias); btnProxima.Interactable = _pagina < Paginas - 1; }
        if (paginaTxt != null)
        {
            paginaTxt.Object.SetActive(varias);
            paginaTxt.Text = $"{_pagina + 1} de {Paginas}";
        }
    }

    private static string Cortar(string s, int max)
    {
        if (s.Length <= max) return s;
        var fim = char.IsHighSurrogate(s[max - 1]) ? max - 1 : max;
        return s[..fim].TrimEnd() + "…";
    }

    private static void Texto(SceneObject cartao, string filho, string texto)
    {
        var label = cartao.Find(filho)?.GetComponent<Label>() ?? throw new InvalidOperationException($"the card \"{cartao.Path}\" has no label \"{filho}\"");
        label.Text = texto;
    }
}
