namespace Tavo.Services;

/// <summary>One language the recogniser offers: its option for the player, the acoustic model it decodes with and how its words sound.</summary>
internal sealed record SpeechLanguage(LanguageOptionText Option, string AcousticModel, Func<IPronunciations> Pronunciations);

/// <summary>A language's id and the name the player reads.</summary>
internal sealed record LanguageOptionText(string Id, string DisplayName);
