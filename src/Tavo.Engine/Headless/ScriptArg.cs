namespace Tavo.Engine.Headless;

/// <summary>
/// The kinds of argument a script command takes, each checked and converted by the parser before
/// anything runs. Where it lands in the <see cref="ScriptStep"/>: a Key, Path, Name, File or Bar in
/// <see cref="ScriptStep.Target"/>; a Text in <see cref="ScriptStep.Text"/> (every one in
/// <see cref="ScriptStep.Texts"/>); an Int, Count or BarMode in <see cref="ScriptStep.Whole"/>; a
/// Number or Seconds in <see cref="ScriptStep.Number"/>; an OnOff or YesNo in <see cref="ScriptStep.Flag"/>.
/// </summary>
public enum ScriptArg
{
    Key,
    Path,
    /// <summary>A scene name; the parser holds it to the scene files when it knows them.</summary>
    Name,
    /// <summary>A text in double quotes.</summary>
    Text,
    Int,
    /// <summary>A whole number of 0 or more.</summary>
    Count,
    Number,
    /// <summary>A number of 0 or more.</summary>
    Seconds,
    OnOff,
    YesNo,
    File,
    /// <summary>top or bottom.</summary>
    Bar,
    /// <summary>A <see cref="WindowBarMode"/> by name.</summary>
    BarMode,
}
