namespace Tavo.Services.Speech;

/// <summary>
/// The recognition models installed on this machine. Debian's pocketsphinx-en-us gives an English
/// acoustic model and dictionary; there is no packaged Spanish model, so Spanish is decoded with
/// the English acoustic model and a pronunciation dictionary written by rule
/// (<see cref="SpanishPronunciations"/>): good enough for the short phrases of a child's quiz.
/// </summary>
internal static class SpeechModels
{
    public const string DefaultRoot = "/usr/share/pocketsphinx/model";
    public const string English = "en-US";
    public const string Spanish = "es-419";

    private static readonly string[] AcousticFiles = ["mdef", "means", "variances", "transition_matrices", "feat.params"];

    /// <summary>The languages the models under <paramref name="root"/> can recognise, English first; none when the English model is missing.</summary>
    public static IReadOnlyList<SpeechLanguage> Find(string root, out string whyNone)
    {
        var acoustic = Path.Combine(root, "en-us", "en-us");
        var dictionary = Path.Combine(root, "en-us", "cmudict-en-us.dict");
        var missing = AcousticFiles.Select(f => Path.Combine(acoustic, f)).Append(dictionary).Where(f => !File.Exists(f)).ToList();
        if (missing.Count > 0)
        {
            whyNone = $"the English model is not installed (no {missing[0]}; Debian's package pocketsphinx-en-us)";
            return [];
        }
        whyNone = "";
        var cmu = new Lazy<IPronunciations>(() => new CmuPronunciations(dictionary));
        var spanish = new Lazy<IPronunciations>(() => new SpanishPronunciations());
        var englishFamilies = new Lazy<WordFamilies>(() => WordFamilies.Shipped("en"));
        var spanishFamilies = new Lazy<WordFamilies>(() => WordFamilies.Shipped("es"));
        return
        [
            new SpeechLanguage(new LanguageOptionText(English, "Inglês"), acoustic, () => cmu.Value, () => englishFamilies.Value),
            new SpeechLanguage(new LanguageOptionText(Spanish, "Espanhol"), acoustic, () => spanish.Value, () => spanishFamilies.Value),
        ];
    }
}
