using Tavo.Engine;
using Tavo.Engine.Logging;
using Tavo.Engine.Sequences;

namespace Tavo.Game.Navigation;

/// <summary>The one way screens change scenes: cover the screen with the fade, then load.</summary>
public static class Transitions
{
    /// <summary>
    /// The fade-then-load sequence: <c>fadein()</c>, wait while the panel's alpha is below
    /// <see cref="fade.CoveredAlpha"/>, then
    /// load <paramref name="nomeCena"/>. With <paramref name="waitSeconds"/> above 0 it first waits that
    /// many seconds (the delayed variant of the start-up screens). Start it with the screen's own
    /// <c>StartSequence</c>. A null <paramref name="fade"/> fails in the first step.
    /// </summary>
    public static IEnumerator<Wait> FadeThenLoad(fade fade, Runtime runtime, string nomeCena, int waitSeconds = 0)
    {
        if (string.IsNullOrEmpty(nomeCena))
        {
            // A button bound without its scene name: say so rather than cover the screen for nothing.
            runtime.Log.Error("A fade-then-load was asked for with no scene name; check the button's binding, e.g. IrParaCena('home').");
            yield break;
        }
        // A second press while the screen is already on its way would fade again and load twice.
        if (fade is { destinoEmCurso: string emCurso })
        {
            runtime.Log.Info($"Already going to \"{emCurso}\"; \"{nomeCena}\" ignored.");
            yield break;
        }
        if (fade != null) fade.destinoEmCurso = nomeCena;
        try
        {
            if (waitSeconds > 0) yield return Wait.Seconds(waitSeconds);
            // The next scene's file and pictures are read while the screen fades out.
            runtime.Scenes.Expect(nomeCena);
            fade!.fadein();
            // A fade-in that ends short of the covered alpha (a scene's colours or step out of
            // range) must not hold the player on a half-covered screen for good: load anyway.
            yield return Wait.While(() => fade.IsFadingIn && fade.Alpha < fade.CoveredAlpha);
            runtime.Scenes.Load(nomeCena);
            // The load replaces this scene at the start of the next frame and ends this sequence.
            // Still running next frame means it did not happen (the engine logged why): uncover the
            // screen so the player can go on where they are.
            yield return Wait.NextFrame;
            runtime.Log.Warning($"\"{nomeCena}\" was not loaded; staying in \"{runtime.Scenes.CurrentName}\".");
            yield return Wait.While(() => fade.IsFadingIn);
            fade.fadeOut();
        }
        finally
        {
            if (fade != null && fade.destinoEmCurso == nomeCena) fade.destinoEmCurso = null;
        }
    }
}
