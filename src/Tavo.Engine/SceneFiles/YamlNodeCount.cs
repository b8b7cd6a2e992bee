namespace Tavo.Engine.SceneFiles;

/// <summary>Counts the nodes under a node, each shared node once for each place it appears, stopping once past a limit.</summary>
internal static class YamlNodeCount
{
    /// <summary>The nodes of <paramref name="node"/>, or a number above <paramref name="limit"/> as soon as it has more.</summary>
    public static long Of(YamlNode node, long limit)
    {
        long count = 0;
        var pending = new Stack<YamlNode>();
        pending.Push(node);
        while (pending.Count > 0 && count <= limit)
        {
            count++;
            switch (pending.Pop())
            {
                case YamlSequence s:
                    foreach (var item in s.Items) pending.Push(item);
                    break;
                case YamlMapping m:
                    foreach (var (key, value) in m.Entries)
                    {
                        pending.Push(key);
                        pending.Push(value);
                    }
                    break;
            }
        }
        return count;
    }
}
