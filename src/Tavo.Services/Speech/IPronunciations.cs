namespace Tavo.Services.Speech;

/// <summary>How the words of one language sound, in the acoustic model's phones ("HH AH L OW").</summary>
internal interface IPronunciations
{
    /// <summary>Every pronunciation of <paramref name="word"/> (lower case), most likely first; none when unknown.</summary>
    IReadOnlyList<string> Of(string word);

    /// <summary>Looks up <paramref name="words"/> at once before they are asked one by one (a dictionary file read in one pass).</summary>
    void Prepare(IEnumerable<string> words) { }
}
