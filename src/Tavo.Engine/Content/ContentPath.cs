namespace Tavo.Engine.Content;

/// <summary>
/// Resolves a path a scene file names (a picture, a sound) inside the content folder, the way the
/// file system will: one name at a time, following each link where it stands. A path that is
/// absolute, climbs out with "..", or passes through a link leading out of the folder resolves to
/// nothing, and nothing is looked at outside the folder on its way, so whether a file exists out
/// there never shows in what the author is told.
/// </summary>
public static class ContentPath
{
    // As many links as Linux itself follows in one path before it gives up.
    private const int MaxLinks = 40;

    /// <summary>The real path of <paramref name="relative"/> under <paramref name="realRoot"/> (itself free of links), or null when it leads outside.</summary>
    public static string? Resolve(string realRoot, string relative)
    {
        var written = relative.Replace('\\', '/');
        if (written.Length == 0 || IsRooted(written)) return null;
        var pending = new List<string>(written.Split('/'));
        pending.Reverse(); // a stack: the next name is the last one
        var current = realRoot;
        var links = 0;
        while (pending.Count > 0)
        {
            var name = pending[^1];
            pending.RemoveAt(pending.Count - 1);
            if (name.Length == 0 || name == ".") continue;
            if (name == "..")
            {
                if (current.Length == realRoot.Length) return null;
                current = Path.GetDirectoryName(current)!;
                continue;
            }
            var next = Path.Join(current, name);
            var target = LinkTarget(next);
            if (target == null)
            {
                current = next;
                continue;
            }
            if (++links > MaxLinks) return null;
            var rest = target.Replace('\\', '/');
            if (IsRooted(rest))
            {
                // A link by absolute path may point back into the folder; anything else is outside.
                var full = Path.GetFullPath(target);
                if (!IsInside(realRoot, full)) return null;
                current = realRoot;
                rest = Path.GetRelativePath(realRoot, full).Replace('\\', '/');
                if (rest == ".") continue;
            }
            var parts = rest.Split('/');
            for (int i = parts.Length - 1; i >= 0; i--) pending.Add(parts[i]);
        }
        return current;
    }

    /// <summary><paramref name="path"/> with every link in it followed (for the content folder itself, wherever it is).</summary>
    public static string RealPath(string path)
    {
        var full = Path.GetFullPath(path);
        var root = Path.GetPathRoot(full)!;
        return Resolve(root, Path.GetRelativePath(root, full)) ?? full;
    }

    public static bool IsInside(string realRoot, string path) =>
        path.Length == realRoot.Length ? path == realRoot
            : path.StartsWith(realRoot, StringComparison.Ordinal) && (realRoot.EndsWith(Path.DirectorySeparatorChar) || path[realRoot.Length] == Path.DirectorySeparatorChar);

    private static bool IsRooted(string path) => path.StartsWith('/') || Path.IsPathRooted(path);

    /// <summary>Where the link at <paramref name="path"/> points, as written in it; null when it is no link (or not there).</summary>
    private static string? LinkTarget(string path)
    {
        try { return new FileInfo(path).LinkTarget; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
