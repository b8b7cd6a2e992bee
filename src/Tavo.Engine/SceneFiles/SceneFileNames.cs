using System.Text;

namespace Tavo.Engine;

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
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        if (Directory.Exists(folder))
            foreach (var path in Directory.EnumerateFiles(folder, "*.yaml"))
                names[Compose(Path.GetFileNameWithoutExtension(path))] = path;
        return new InNameOrder(names);
    }

    /// <summary>
    /// A dictionary read in the order of its keys. Not a sorted dictionary: that one's tree of
    /// pairs has no code compiled ahead of time, and a JIT-compiled start would compile some thirty
    /// of its methods while the window opens.
    /// </summary>
    private sealed class InNameOrder : IReadOnlyDictionary<string, string>
    {
        private readonly Dictionary<string, string> _byName;
        private readonly string[] _names;

        public InNameOrder(Dictionary<string, string> byName)
        {
            _byName = byName;
            _names = new string[byName.Count];
            byName.Keys.CopyTo(_names, 0);
            Array.Sort(_names, StringComparer.Ordinal);
        }

        public string this[string key] => _byName[key];
        public IEnumerable<string> Keys => _names;
        public IEnumerable<string> Values => _names.Select(n => _byName[n]);
        public int Count => _names.Length;
        public bool ContainsKey(string key) => _byName.ContainsKey(key);
        public bool TryGetValue(string key, [System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out string value) => _byName.TryGetValue(key, out value);

        public IEnumerator<KeyValuePair<string, string>> GetEnumerator()
        {
            foreach (var name in _names) yield return new KeyValuePair<string, string>(name, _byName[name]);
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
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
