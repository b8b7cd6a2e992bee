using Tavo.Engine;
using Tavo.Engine.Storage;
using Tavo.Game.Stored;

namespace Tavo.Game.Settings;

/// <summary>
/// Larger text as the player set it on the options screen. The host draws every label larger and
/// keeps it inside its box (a text that no longer fits is drawn smaller again), so each screen
/// keeps its shape; the screens themselves change nothing.
/// </summary>
public static class TextoMaior
{
    /// <summary>How much larger: a quarter, which the screens' boxes hold for most of their texts.</summary>
    public const float Escala = 1.25f;

    public static bool Ligado(PreferenceStore store) => StoredKeys.textoMaior.Read(store) == 1;

    /// <summary>Puts the stored choice into effect: at the start, when a profile opens or closes, and at once when the switch changes.</summary>
    public static void Aplicar(Runtime runtime) => runtime.App.TextScale = Ligado(runtime.Store) ? Escala : 1f;
}
