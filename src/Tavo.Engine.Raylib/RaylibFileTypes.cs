using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tavo.Engine.Raylib;

/// <summary>
/// The Raylib calls that tell a file's type from its name. Raylib does that with text helpers that
/// share static buffers (IsFileExtension's TextSplit and TextToLower), so two threads asking at
/// once can each read the other's answer: a music file opened on a loader worker while another is
/// opened on the next one was, now and then, "not supported", and the game started without its
/// music. These calls take one gate; the loads given their type by the caller (LoadImage and
/// LoadWave pass the name's own extension to a plain comparison) need none.
/// </summary>
internal static class RaylibFileTypes
{
    private static readonly Lock Gate = new();

    /// <summary>A music stream opened from its file (any thread).</summary>
    public static Music OpenMusic(string path)
    {
        lock (Gate) return LoadMusicStream(path);
    }

    /// <summary>Writes <paramref name="image"/> to <paramref name="path"/>, in the format its extension names.</summary>
    public static bool Export(Image image, string path)
    {
        lock (Gate) return ExportImage(image, path);
    }
}
