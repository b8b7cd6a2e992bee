using System.Text;
using Tavo.Engine.Files;

namespace Tavo.Engine.SceneFiles;

/// <summary>
/// Reads a scene or template file as text: at most <see cref="MaxBytes"/>, and only UTF-8. A file
/// in another encoding would otherwise load with its accents turned into "�"; an enormous one (or a
/// link to a device that never ends) would take the game's memory. Each failure is one problem with
/// the file, the line and what to do.
/// </summary>
public static class SceneFileText
{
    /// <summary>The largest scene or template file read, 1 MiB: the longest shipped lesson is about 60 KB.</summary>
    public const int MaxBytes = 1 << 20;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The file's text, or null with the problem added.</summary>
    public static string? Read(string path, string file, List<SceneProblem> problems)
    {
        var bytes = BoundedFile.Read(path, MaxBytes, out var problem, out var tooLarge);
        if (bytes == null && tooLarge)
        {
            problems.Add(new SceneProblem(file, 1, $"the file is larger than {MaxBytes / 1024} KiB, the most a scene or template file may hold",
                "split it: move repeated parts into templates under content/templates/ and include them"));
            return null;
        }
        if (bytes == null)
        {
            problems.Add(new SceneProblem(file, 1, $"the file cannot be read: {problem ?? "it does not exist"}", "check that it exists and can be read"));
            return null;
        }
        return Decode(bytes, file, problems);
    }

    /// <summary>The text of <paramref name="bytes"/> as UTF-8 (a leading byte-order mark dropped), or null with the problem added.</summary>
    public static string? Decode(ReadOnlySpan<byte> bytes, string file, List<SceneProblem> problems)
    {
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        else if (bytes.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE]) || bytes.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF]))
        {
            problems.Add(new SceneProblem(file, 1, "the file is saved as UTF-16, not UTF-8",
                "save it again as UTF-8 (in most editors: Save with encoding, UTF-8)"));
            return null;
        }
        try { return StrictUtf8.GetString(bytes); }
        catch (DecoderFallbackException e)
        {
            var at = Math.Clamp(e.Index, 0, bytes.Length - 1);
            problems.Add(new SceneProblem(file, LineAt(bytes, at), $"the file is not UTF-8 text: byte 0x{bytes[at]:X2} on this line is not a UTF-8 letter",
                "save the file as UTF-8 (in most editors: Save with encoding, UTF-8); Latin-1 or Windows-1252 files turn accents into this"));
            return null;
        }
    }

    private static int LineAt(ReadOnlySpan<byte> bytes, int offset) => bytes[..offset].Count((byte)'\n') + 1;
}
