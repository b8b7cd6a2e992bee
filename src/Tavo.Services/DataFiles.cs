using Tavo.Engine;
using Tavo.Engine.Logging;

namespace Tavo.Services;

/// <summary>How the services treat a file of the data folder that cannot be read: it is kept aside, never overwritten (writes go through <see cref="AtomicFile"/>).</summary>
public static class DataFiles
{
    /// <summary>Moves a file that could not be read to a free "NAME.broken-TIME" beside it and says so; null when it could not be moved.</summary>
    public static string? MoveAside(string path, string what, string problem, Log log)
    {
        var stem = $"{path}.broken-{DateTime.Now:yyyyMMdd-HHmmss}";
        var aside = stem;
        for (int n = 2; File.Exists(aside); n++) aside = $"{stem}-{n}";
        try
        {
            File.Move(path, aside, overwrite: false);
            log.Error($"{what} {path} could not be read ({problem}); it was moved to {aside}.");
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"{what} {path} could not be read ({problem}) nor moved aside ({e.Message}).");
            return null;
        }
    }
}
