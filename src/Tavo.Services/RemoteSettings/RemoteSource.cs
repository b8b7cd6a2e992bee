namespace Tavo.Services.RemoteSettings;

/// <summary>Where the remote settings come from: a file on this machine (or a shared folder) or an HTTP(S) address.</summary>
public sealed record RemoteSource
{
    private RemoteSource(string? file, Uri? address)
    {
        File = file;
        Address = address;
    }

    /// <summary>The document's full path, when it is a file.</summary>
    public string? File { get; }
    /// <summary>The document's address, when it is on a server.</summary>
    public Uri? Address { get; }

    public static RemoteSource OfFile(string path) => new(Path.GetFullPath(path), null);

    /// <summary>
    /// An http:// or https:// address, a file:// address or a path (relative to
    /// <paramref name="relativeTo"/>); throws <see cref="FormatException"/> for anything else.
    /// </summary>
    public static RemoteSource Parse(string text, string relativeTo)
    {
        var t = text.Trim();
        if (t.Length == 0) throw new FormatException("it is empty");
        if (Uri.TryCreate(t, UriKind.Absolute, out var uri) && uri.Scheme.Length > 1)
        {
            if (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) return new(null, uri);
            if (uri.IsFile) return OfFile(uri.LocalPath);
            throw new FormatException($"\"{uri.Scheme}:\" addresses are not read; give an http:// or https:// address or a file path");
        }
        return OfFile(Path.Combine(relativeTo, t));
    }

    public override string ToString() => File ?? Address!.ToString();
}
