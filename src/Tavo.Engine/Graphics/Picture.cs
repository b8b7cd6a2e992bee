namespace Tavo.Engine;

/// <summary>
/// A picture from a PNG file under the content folder. The engine knows only its path and size;
/// the window host keeps the texture in <see cref="HostHandle"/> and loads it on first draw.
/// </summary>
public sealed class Picture
{
    public Picture(string path, int width, int height)
    {
        Path = path;
        Width = width;
        Height = height;
    }

    /// <summary>Path relative to the content folder, with forward slashes ("images/gato.png").</summary>
    public string Path { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Owned by the host (a texture); null until the host first draws the picture.</summary>
    public object? HostHandle { get; set; }

    public override string ToString() => Path;
}
