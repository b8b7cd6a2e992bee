namespace Tavo.Engine.SceneFiles;

/// <summary>The logical canvas every scene is laid out on: portrait, origin top-left, y downwards.</summary>
public static class SceneCanvas
{
    public const float Width = 720;
    public const float Height = 1280;
}
