using Tavo.Engine;
using Tavo.Engine.Core;
using Tavo.Engine.Logging;
using Tavo.Engine.Scenes;
using Tavo.Engine.Sequences;
using Tavo.Engine.Widgets;

namespace Tavo.Game.Navigation;

/// <summary>
/// A scene's full-screen fade panel. <see cref="fadein"/> shows the panel and animates its image
/// from the clear colour to the cover colour, one step per frame; <see cref="fadeOut"/> animates it
/// back and hides the panel at the end. Screens change scenes behind it with
/// <see cref="Transitions.FadeThenLoad"/>.
/// </summary>
public sealed class fade : Component
{
    /// <summary>
    /// The alpha at which the panel counts as covering the screen: a fade-then-load loads its scene
    /// once the fade-in reaches it, and a scene's fade must be able to reach it. Compared in single
    /// precision (a step of 0.1 ends at 0.90000010).
    /// </summary>
    public const float CoveredAlpha = 0.9f;

    /// <summary>The full-screen panel: shown by <see cref="fadein"/>, hidden at the end of a fade-out.</summary>
    public SceneObject? painelTransicao;
    /// <summary>The panel's image; the fades animate its colour.</summary>
    public Image? fume;
    /// <summary>Element 0 the clear colour, element 1 the cover colour; further elements are not used.</summary>
    public Color[] corTransicao = Array.Empty<Color>();
    /// <summary>How far the interpolation advances each frame, read again at each advance; 0 &lt; step ≤ 1.</summary>
    public float step;

    private SequenceHandle? _fadeIn;
    private SequenceHandle? _fadeOut;
    private bool _warnedStep;

    /// <summary>The scene a fade-then-load of this fade is going to, or null; the mark dies with the scene.</summary>
    internal string? destinoEmCurso;

    /// <summary>True while a fade-in of this component is still advancing.</summary>
    public bool IsFadingIn => _fadeIn is { Finished: false };

    /// <summary>The alpha the panel's image shows now.</summary>
    public float Alpha => fume!.Color.A;

    /// <summary>Shows the panel and starts the fade-in; the first colour is set before this returns.</summary>
    public void fadein()
    {
        painelTransicao!.SetActive(true);
        // A player who leaves while the scene is still uncovering itself would otherwise see the
        // fade-out's end hide the panel halfway through the fade-in: the old screen bare for a few
        // frames, then the next scene. The fade-in is what the player asked for, so it alone runs.
        _fadeOut?.Stop();
        _fadeIn = StartSequence(fadeI());
    }

    /// <summary>Starts the fade-out; it does not show the panel, and hides it at the end.</summary>
    public void fadeOut() => _fadeOut = StartSequence(fadeO());

    private IEnumerator<Wait> fadeI()
    {
        float i = 0f;
        while (i <= 1f)
        {
            fume!.Color = Color.Lerp(corTransicao[0], corTransicao[1], i);
            yield return Wait.EndOfFrame;
            i = Advance(i);
        }
    }

    private IEnumerator<Wait> fadeO()
    {
        float i = 0f;
        while (i <= 1f)
        {
            fume!.Color = Color.Lerp(corTransicao[1], corTransicao[0], i);
            yield return Wait.EndOfFrame;
            i = Advance(i);
        }
        painelTransicao!.SetActive(false);
    }

    // Accumulated in single precision, so with step 0.1 the last value not above 1 is 0.90000010.
    // A step of 0 or below (or not a number) would never end the loop and would leave the screen
    // covered or uncovered for good, so such a step fades as a step of 1 does: one jump, then the end.
    private float Advance(float i)
    {
        var s = step;
        if (s > 0f) return i + s;
        if (!_warnedStep)
        {
            _warnedStep = true;
            Log.Error($"fade on \"{Object.Path}\": step is {NumberFormat.General(s)}; it must be above 0 and at most 1, so the fade jumps to its end.");
        }
        return i < 1f ? 1f : 2f;
    }
}
