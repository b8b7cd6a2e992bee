namespace Tavo.Services;

/// <summary>How the words of one language sound, in the acoustic model's phones ("HH AH L OW").</summary>
internal interface IPronunciations
{
    /// <summary>Every pronunciation of <paramref name="word"/> (lower case), most likely first; none when unknown.</summary>
    IReadOnlyList<string> Of(string word);
}
