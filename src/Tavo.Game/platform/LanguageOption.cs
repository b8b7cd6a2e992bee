namespace Tavo.Game.Platform;

/// <summary>One language the speech-recognition plugin can recognise: the id it takes and the name the player reads.</summary>
public sealed class LanguageOption
{
    public LanguageOption(string id, string displayName)
    {
        this.id = id;
        this.displayName = displayName;
    }

    public string id { get; }
    public string displayName { get; }

    public override string ToString() => $"{displayName} ({id})";
}
