using Tavo.Engine;
using Tavo.Engine.Core;
using Tavo.Engine.Storage;
using Tavo.Game.Stored;

namespace Tavo.Game.Settings;

/// <summary>
/// The high-contrast look as the player set it on the options screen. The host draws the texts;
/// the screens only change what would wash a text out (a locked theme's veil).
/// </summary>
public static class AltoContraste
{
    /// <summary>A locked theme's button in the high-contrast look: dark grey, so its name and number stand out without a veil.</summary>
    public static readonly Color CorTravado = new(0x37 / 255f, 0x47 / 255f, 0x4F / 255f, 1f);

    public static bool Ligado(PreferenceStore store) => StoredKeys.altoContraste.Read(store) == 1;

    /// <summary>Puts the stored choice into effect: at the start, and at once when the switch changes.</summary>
    public static void Aplicar(Runtime runtime) => runtime.App.HighContrast = Ligado(runtime.Store);
}
