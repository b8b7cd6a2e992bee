using Tavo.Engine;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;
using Tavo.Game.Audio;
using Tavo.Game.Navigation;

namespace Tavo.Game.Services;

/// <summary>
/// Holds every scene with a notification marker to what its button needs: both marker objects, a
/// fade to leave through, a sound controller it can reach (its own or the opening scene's, with a
/// first music clip to restart) and a scene to go to; and the notifications list to cards with the
/// labels it fills. Without any of them the marker never shows, the button clicks and stays, or the
/// list screen fails as it opens.
/// </summary>
public sealed class NoticeSceneCheck : ISceneCheck
{
    // Built once per validation run: every scene with a marker asks the same question of it.
    private bool? _openingHasMusic;

    public void Check(SceneCheckContext context)
    {
        var scene = context.Scene;
        foreach (var n in scene.Components.OfType<notificacao>())
        {
            if (n.NotiIcon == null)
                context.Report(n.Object, n, nameof(notificacao.NotiIcon), "notificacao.NotiIcon is not set, so the marker cannot show", "name the marker's dot: NotiIcon: sino/ponto");
            if (n.NotiIcon2 == null)
                context.Report(n.Object, n, nameof(notificacao.NotiIcon2), "notificacao.NotiIcon2 is not set, so the marker cannot show", "name the marker's second object: NotiIcon2: sino/contagem");
            if (!scene.Components.OfType<fade>().Any())
                context.Report(n.Object, n, null, "notificacao leaves through the scene's fade, and the scene has none", "add \"- include: fade\" as the scene's last object");
            if (!ReachesMusic(scene, n))
                context.Report(n.Object, n, null, $"notificacao needs the sound controller, and neither this scene nor \"{SceneCatalog.Abertura}\" has one with a first music clip",
                    $"keep the soundController, with its musicas, in \"{SceneCatalog.Abertura}\"");
        }

        foreach (var lista in scene.Components.OfType<listaNotificacoes>())
        {
            if (lista.cartoes.Length == 0)
                context.Report(lista.Object, lista, nameof(listaNotificacoes.cartoes), "listaNotificacoes has no cards, so no message can show", "list the cards: cartoes: [mensagens/cartao1, mensagens/cartao2]");
            foreach (var cartao in lista.cartoes)
                foreach (var filho in new[] { "remetente", "hora", "titulo", "texto" })
                    if (cartao?.Find(filho)?.GetComponent<Label>() == null)
                        context.Report(lista.Object, lista, nameof(listaNotificacoes.cartoes), $"the card \"{cartao?.Path}\" has no label \"{filho}\"",
                            "make each card with \"- include: notificacao-cartao\"");
        }

        foreach (var b in scene.Components.OfType<Button>())
            if (b.OnClick is { Target: notificacao, MethodName: nameof(notificacao.IrParaNotificacao) } on && on.Argument is not string { Length: > 0 })
                context.Report(b.Object, b, "onClick", "the button goes through notificacao.IrParaNotificacao without a scene name", "name the scene: onClick: \"avisos:notificacao.IrParaNotificacao('notificaçoes')\"");
    }

    private bool ReachesMusic(Scene scene, notificacao n)
    {
        if (scene.Components.OfType<soundController>().Any(HasMusic)) return true;
        if (_openingHasMusic is bool known) return known;
        var source = n.Runtime?.Scenes.Source;
        // Without a scene source (a scene checked on its own) there is no opening scene to look at.
        if (source == null) return true;
        try
        {
            _openingHasMusic = source.Exists(SceneCatalog.Abertura)
                && source.Build(SceneCatalog.Abertura, null!).Components.OfType<soundController>().Any(HasMusic);
        }
        catch (Exception)
        {
            _openingHasMusic = false; // the loader reports what is wrong with the opening scene itself
        }
        return _openingHasMusic.Value;
    }

    private static bool HasMusic(soundController s) => s.musicas.Length > 0 && s.musicas[0] != null;
}
