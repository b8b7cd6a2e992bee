namespace Tavo.Engine.SceneFiles;

/// <summary>A single value as written: <c>3</c>, <c>true</c>, <c>"Olá"</c>, <c>painel/botao</c>.</summary>
public sealed class YamlScalar : YamlNode
{
    public YamlScalar(string file, int line, string value, bool quoted) : base(file, line)
    {
        Value = value;
        Quoted = quoted;
    }

    public string Value { get; }
    /// <summary>Written in quotes (or as a block): never read as "nothing".</summary>
    public bool Quoted { get; }

    /// <summary>An unquoted empty value, <c>~</c> or <c>null</c>: no value at all.</summary>
    public bool IsNull => !Quoted && (Value.Length == 0 || Value == "~" || Value == "null");

    public override string Kind => "a single value";

    public YamlScalar WithValue(string value) => new(File, Line, value, Quoted);

    public override string ToString() => Value;
}
