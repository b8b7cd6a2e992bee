namespace Tavo.Services.Speech;

/// <summary>
/// One language the recogniser offers: its option for the player, the acoustic model it decodes
/// with, how its words sound, and which of its words a child may say in one another's place.
/// </summary>
internal sealed record SpeechLanguage(LanguageOptionText Option, string AcousticModel, Func<IPronunciations> Pronunciations, Func<WordFamilies> Families);

/// <summary>A language's id and the name the player reads.</summary>
internal sealed record LanguageOptionText(string Id, string DisplayName);
