namespace Tavo.Engine.Graphics;

/// <summary>
/// A picture from a PNG file under the content folder. The engine knows only its path and size;
/// the window host keeps its texture, keyed by the picture, and loads it ahead or on first draw.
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

    public override string ToString() => Path;
}
