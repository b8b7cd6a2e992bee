using Tavo.Engine;

namespace Tavo.Game;

/// <summary>
/// The opening scene's departure: after <see cref="tempoEspera"/> seconds it leaves behind the fade
/// for the course of the stored language, or for the language screen when none is chosen.
/// </summary>
public sealed class abertura : Component
{
    /// <summary>Whole seconds the opening scene shows before it leaves.</summary>
    public int tempoEspera;

    private fade? fade;

    protected override void OnStart()
    {
        fade = FindByType<fade>();
        var destino = LanguageRouting.Route(StoredKeys.ingles.Read(Store), StoredKeys.espanhol.Read(Store));
        if (destino == null)
        {
            // Both languages stored is no valid choice: the rule clears both. The opening scene has
            // nothing to press, so rather than hold the player here it sends them to choose again.
            LanguageRouting.ClearBoth(Store);
            destino = SceneCatalog.Idioma;
        }
        StartSequence(esperar(destino));
    }

    private IEnumerator<Wait> esperar(string nomeCena) => Transitions.FadeThenLoad(fade!, Runtime, nomeCena, tempoEspera);
}
