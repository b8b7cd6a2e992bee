using Tavo.Engine;
using Tavo.Engine.Logging;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Engine.Sequences;
using Tavo.Engine.Widgets;
using Tavo.Game.Navigation;
using Tavo.Game.Platform;

namespace Tavo.Game.Services.Speech;

/// <summary>
/// Sits on the speech-language screen's drop-down: lists the languages the recogniser offers and
/// sets the recognition language when the player picks one. Every answer of the plugin is added
/// after the entries already listed, while only the last answer stands behind the entries' indices.
/// The screen serves both courses: it opens on the language of the course it was opened from (the
/// recogniser lists its current language first) and a choice is kept for that course alone.
/// Two buttons leave the screen: one through the fade, one at once.
/// </summary>
public sealed class SpeechRecognitionLanguageDropdown : Component
{
    /// <summary>The recogniser's language of each course, used until the player picks another there.</summary>
    public string idiomaIngles = "";
    public string idiomaEspanhol = "";

    private fade? fade;
    private Dropdown? dropdown;
    private List<LanguageOption>? languageOptions;

    protected override void OnStart()
    {
        dropdown = GetComponent<Dropdown>();
        dropdown!.ValueChanged += OnDropdownValueChanged;
        dropdown.Options.Clear();
        var listener = FindByType<SpeechListener>();
        listener!.onSupportedLanguagesFetched += OnSupportedLanguagesFetched;
        IdiomaDaFala.Aplicar(listener, IdiomaDaFala.Do(Store, IdiomaDaFala.CursoEspanhol(Store) ? idiomaEspanhol : idiomaIngles), Runtime.Log);
        listener.GetSupportedLanguages();
        fade = FindByType<fade>();
    }

    private void OnSupportedLanguagesFetched(List<LanguageOption> languages)
    {
        var options = languages.Select(l => l.displayName).ToList();
        dropdown!.Options.AddRange(options);
        languageOptions = languages;
    }

    private void OnDropdownValueChanged(int index)
    {
        // Past the end of the last answer: ArgumentOutOfRangeException, and the language stays.
        var id = languageOptions![index].id;
        FindByType<SpeechListener>()!.SetDetectionLanguage(id);
        IdiomaDaFala.Escolher(Store, id);
    }

    /// <summary>Bound to a button: goes to <paramref name="nomeCena"/> through the fade.</summary>
    public void trocarDeCenaParaVoz([SceneName] string nomeCena) => StartSequence(transicao(nomeCena));

    private IEnumerator<Wait> transicao(string nomeCena) => Transitions.FadeThenLoad(fade!, Runtime, nomeCena);

    /// <summary>Bound to a button: loads <paramref name="nomeCena"/> at once, with no fade and no sound.</summary>
    public void GoToRecordingScene([SceneName] string nomeCena) => Runtime.Scenes.Load(nomeCena);
}
