/*
 * Checks one loaded scene through the context it is handed and reports what it finds there,
 * changing nothing in the scene. Check drives the rest: each fade goes through CheckFade, which
 * replays the fade-in's arithmetic in LastFadeInAlpha, and each sound controller goes through
 * CheckSound. The class keeps no state between scenes. Its replay has to stay in step with the
 * loop in fade.fadeI and with the threshold Transitions.FadeThenLoad waits for.
 */
using Tavo.Engine;
using Tavo.Engine.Core;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Game.Audio;
using Tavo.Game.Startup;

namespace Tavo.Game.Navigation;

/// <summary>
/// Holds every scene to what its fade and its departures need: a fade with a panel, an image, two
/// colours and a step that reaches the covered alpha, a fade wherever a screen leaves through one,
/// and the one sound controller only in the opening scene. A breach here leaves a player on a
/// covered screen or with two musics at once, so each one is reported.
/// </summary>
public sealed class TransitionSceneCheck : ISceneCheck
{
    public void Check(SceneCheckContext context)
    {
        var scene = context.Scene;
        var fades = scene.Components.OfType<fade>().ToList();
        foreach (var f in fades) CheckFade(context, f);
        // The second fade is the one named, as the surplus one. With two or more, the position
        // test below is skipped, since it only makes sense for a single fade.
        if (fades.Count > 1)
            context.Report(fades[1].Object, fades[1], null, $"the scene holds {fades.Count} fade components; screens would find only the first",
                "keep one fade in a scene: include the fade template once, as the last object");
        if (fades.Count == 1 && !ReferenceEquals(TopOf(fades[0].Object), scene.Root.Children[^1]))
            context.Report(fades[0].Object, fades[0], null, "the fade is not the scene's last object, so it does not cover what comes after it",
                "move \"- include: fade\" to the end of the scene's objects");

        // FadeThenLoad calls fadein on the fade it is given, so with none the departure fails
        // before the load. A component type that starts leaving through the fade has to be added
        // to this list to be covered; each match gets its own report.
        if (fades.Count == 0)
            foreach (var c in scene.Components)
                if (c is btnComandos or fadeOut or preTitulo or login or notificationBar)
                    context.Report(c.Object, c, null, $"{c.GetType().Name} leaves through the scene's fade, and the scene has none",
                        "add \"- include: fade\" as the scene's last object");

        foreach (var som in scene.Components.OfType<soundController>())
        {
            if (scene.Name != SceneCatalog.Abertura)
                context.Report(som.Object, som, null, $"a soundController in \"{scene.Name}\": the one in \"{SceneCatalog.Abertura}\" already plays in every scene",
                    "remove it; screens find the opening scene's controller");
            // Runs for a misplaced controller too, so one component can be reported for its scene
            // and for its fields.
            CheckSound(context, som);
        }
    }

    private static void CheckFade(SceneCheckContext ctx, fade f)
    {
        void Report(string field, string message, string fix) => ctx.Report(f.Object, f, field, message, fix);
        if (f.painelTransicao == null) Report(nameof(fade.painelTransicao), "fade.painelTransicao is not set", "name the full-screen panel object");
        if (f.fume == null) Report(nameof(fade.fume), "fade.fume is not set", "name the object whose image the fade colours");
        // Returns here because the replay below reads elements 0 and 1. The missing panel or image
        // above does not return, so those are reported together with this.
        if (f.corTransicao.Length < 2)
        {
            Report(nameof(fade.corTransicao), $"fade.corTransicao has {f.corTransicao.Length} colours", "give two: the clear colour, then the cover colour");
            return;
        }
        // Written as a negated range so that NaN, which fails both comparisons, is caught too.
        // Returning also protects the replay, whose loop would not end with a step of 0.
        if (!(f.step > 0f && f.step <= 1f))
        {
            Report(nameof(fade.step), $"fade.step is {NumberFormat.General(f.step)}", "set a step above 0 and at most 1 (0.1 fades in ten frames)");
            return;
        }
        var alpha = LastFadeInAlpha(f.corTransicao[0], f.corTransicao[1], f.step);
        if (alpha < fade.CoveredAlpha)
            Report(nameof(fade.step), $"with step {NumberFormat.General(f.step)} the fade-in ends at alpha {NumberFormat.General(alpha)}, below {NumberFormat.General(fade.CoveredAlpha)}",
                "choose a step whose last multiple not above 1 reaches the cover (0.1, 0.05, 0.25 or 1), and a cover colour of alpha 1");
    }

    /// <summary>The alpha of the last colour the fade-in sets, accumulating the step in single precision as it does.</summary>
    internal static float LastFadeInAlpha(Color clear, Color cover, float step)
    {
        // Repeated addition matters: multiplying the step by a count could round differently from
        // the running fade. With step 0.4 the values are 0, 0.4 and 0.8, and 1.2 stops the loop;
        // from alpha 0 to 1 that gives 0.8, below the 0.9 cover, so Check reports it.
        float last = 0f;
        for (float i = 0f; i <= 1f; i += step) last = i;
        return Color.Lerp(clear, cover, last).A;
    }

    private static void CheckSound(SceneCheckContext ctx, soundController som)
    {
        void Missing(string field, string what) =>
            ctx.Report(som.Object, som, field, $"soundController.{field} is not set", $"set it to {what}");
        if (som.audioMusic == null) Missing(nameof(soundController.audioMusic), "the object with the music's audio player");
        if (som.audioFx == null) Missing(nameof(soundController.audioFx), "the object with the effects' audio player");
        if (som.somAcerto == null) Missing(nameof(soundController.somAcerto), "the right-answer sound");
        if (som.somErro == null) Missing(nameof(soundController.somErro), "the wrong-answer sound");
        if (som.somBotao == null) Missing(nameof(soundController.somBotao), "the button sound");
        if (som.vinheta3Estrelas == null) Missing(nameof(soundController.vinheta3Estrelas), "the three-star fanfare");
        // Only element 0 is required, the clip btnComandos.IrParaCena restarts; the length test
        // comes first so an empty list is not indexed.
        if (som.musicas.Length == 0 || som.musicas[0] == null)
            ctx.Report(som.Object, som, nameof(soundController.musicas), "soundController.musicas has no first clip, so no music starts",
                "list the music: musicas: [\"audio/musica.ogg\"]");
    }

    /// <summary>
    /// Climbs until the parent is the root, which has no parent itself: for root &gt; a &gt; b, b
    /// gives a. This lets a fade nested inside an included template be compared with the root's
    /// last child.
    /// </summary>
    private static SceneObject TopOf(SceneObject o)
    {
        while (o.Parent?.Parent != null) o = o.Parent;
        return o;
    }
}
