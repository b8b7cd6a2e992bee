using Raylib_cs;

namespace Tavo.Engine.Raylib;

/// <summary>The GPU copy of a <see cref="Picture"/>, made once per file by <see cref="PictureTextures"/>.</summary>
public sealed class PictureTexture
{
    internal PictureTexture(Texture2D texture) => Texture = texture;

    public Texture2D Texture { get; }
    public bool Valid => Texture.Id != 0;
}
