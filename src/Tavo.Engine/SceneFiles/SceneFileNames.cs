using System.Text;

namespace Tavo.Engine.SceneFiles;

/// <summary>
/// The YAML files of a folder by name (the file name without ".yaml"). Names are put in composed
/// form, so "notificaçoes" is found whichever way the file system spelt the "ç".
/// </summary>
public static class SceneFileNames
{
    // Letter, combining mark, composed letter: the accented letters of Portuguese and Spanish.
    // The process runs with invariant globalization, where string.Normalize leaves text unchanged.
    private static readonly Dictionary<(char, char), char> Composed = Table(
        ('\u0300', "AÀEÈIÌOÒUÙaàeèiìoòuù"),
        ('\u0301', "AÁEÉIÍOÓUÚYÝaáeéiíoóuúyý"),
        ('\u0302', "AÂEÊIÎOÔUÛaâeêiîoôuû"),
        ('\u0303', "AÃNÑOÕaãnñoõ"),
        ('\u0308', "AÄEËIÏOÖUÜaäeëiïoöuüyÿ"),
        ('\u0327', "CÇcç"));

    /// <summary>The files by name, in the order of their names (ordinal).</summary>
    public static IReadOnlyDictionary<string, string> List(string folder)
    {
        var names = new SortedDictionary<string, string>(StringComparer.Ordinal);
        if (Directory.Exists(folder))
            foreach (var path in Directory.EnumerateFiles(folder, "*.yaml"))
                names[Compose(Path.GetFileNameWithoutExtension(path))] = path;
        return names;
    }

    /// <summary>Joins each letter and a following accent mark into the one accented letter.</summary>
    public static string Compose(string name)
    {
        if (name.All(c => c < '\u0300' || c > '\u036F')) return name;
        var sb = new StringBuilder(name.Length);
        foreach (var c in name)
        {
            if (sb.Length > 0 && Composed.TryGetValue((sb[^1], c), out var joined)) sb[^1] = joined;
            else sb.Append(c);
        }
        return sb.ToString();
    }

    private static Dictionary<(char, char), char> Table(params (char Mark, string Pairs)[] rows)
    {
        var table = new Dictionary<(char, char), char>();
        foreach (var (mark, pairs) in rows)
            for (int i = 0; i + 1 < pairs.Length; i += 2) table[(pairs[i], mark)] = pairs[i + 1];
        return table;
    }
}
