namespace Tavo.Engine.SceneFiles;

/// <summary>A list: <c>[1, 2]</c> or one <c>- item</c> a line.</summary>
public sealed class YamlSequence : YamlNode
{
    public YamlSequence(string file, int line, IReadOnlyList<YamlNode> items) : base(file, line) => Items = items;

    public IReadOnlyList<YamlNode> Items { get; }

    public override string Kind => "a list";
}
