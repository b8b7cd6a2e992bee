using Tavo.Engine;
using Tavo.Engine.Audio;
using Tavo.Engine.Input;
using Tavo.Engine.Logging;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;

namespace Tavo.Game.Audio;

/// <summary>
/// A scene's spoken lines: which clip says each English or Spanish text the scene can show (the
/// course tool writes the table with the clips). Each speaker button (<see cref="botaoOuvir"/>)
/// shows only while its label shows a text the table has, so a Portuguese answer gets none, and
/// plays on the game's voice player at the effects' mute and volume, which the options set, with
/// the music lowered under it as under a lesson's narration. The O key
/// ("ouvir") says the selected answer or speaker, or else the first line shown (the question, a
/// page's first word).
/// </summary>
public sealed class falas : Component, IKeyHandler
{
    public string[] textos = Array.Empty<string>();
    public SoundClip[] sons = Array.Empty<SoundClip>();

    private readonly Dictionary<string, SoundClip> _porTexto = new(StringComparer.Ordinal);
    private botaoOuvir[] _botoes = [];
    private bool _semEfeitos;

    /// <summary>The key that says the selected or current line.</summary>
    public const char Tecla = 'o';

    protected override void OnStart()
    {
        for (int i = 0; i < textos.Length && i < sons.Length; i++) _porTexto.TryAdd(textos[i], sons[i]);
        _botoes = Object.Root.SelfAndDescendants().SelectMany(o => o.Components).OfType<botaoOuvir>().ToArray();
        Acompanhar();
    }

    protected override void OnFrame(float elapsed) => Acompanhar();

    // A label's text changes with each question: a speaker follows what its label shows now.
    private void Acompanhar()
    {
        foreach (var b in _botoes) b.Acompanhar(this);
    }

    /// <summary>The clip that says <paramref name="texto"/>, or null when the scene has none for it.</summary>
    public SoundClip? SomDe(string? texto) =>
        !string.IsNullOrEmpty(texto) && _porTexto.TryGetValue(texto, out var som) ? som : null;

    /// <summary>Says <paramref name="texto"/>, when there is a clip for it; true when it played.</summary>
    public bool Falar(string? texto)
    {
        if (SomDe(texto) is not SoundClip som) return false;
        var controlador = FindByType<soundController>();
        if (controlador?.audioFx == null)
        {
            if (!_semEfeitos) Log.Warning($"falas on \"{Object.Path}\": no soundController with an effects player, so no line is said.");
            _semEfeitos = true;
            return false;
        }
        controlador.falar(som);
        return true;
    }

    public bool OnKeys(in InputSnapshot input)
    {
        if (input.Control || string.IsNullOrEmpty(input.Typed)) return false;
        if (input.Typed.IndexOf(Tecla, StringComparison.OrdinalIgnoreCase) < 0) return false;
        var alvo = Selecionado() ?? PrimeiroMostrado();
        return alvo != null && Falar(alvo.texto?.Text);
    }

    /// <summary>The speaker of the selected widget: the speaker itself, or the one inside a selected answer.</summary>
    private botaoOuvir? Selecionado()
    {
        if (Runtime.Ui.Selected is not Selectable s) return null;
        foreach (var b in _botoes)
            if (b.Mostrado && (b.Object == s.Object || b.Object.Parent == s.Object)) return b;
        return null;
    }

    private botaoOuvir? PrimeiroMostrado()
    {
        foreach (var b in _botoes)
            if (b.Mostrado) return b;
        return null;
    }
}
