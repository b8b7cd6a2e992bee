namespace Tavo.Engine.Storage;

/// <summary>Why the store's saves do not reach the disk; a host or the game tells the player in its own words.</summary>
public enum SaveProblem
{
    /// <summary>Saves reach the disk.</summary>
    None,
    /// <summary>Another game holds the data folder: this one keeps its progress in memory and never writes over the other's.</summary>
    FolderInUse,
    /// <summary>The disk (or the user's quota) is full.</summary>
    NoSpace,
    /// <summary>The folder or the file may not be written (permissions, a read-only disk).</summary>
    NotAllowed,
    /// <summary>A folder stands where the store's file belongs.</summary>
    InTheWay,
    /// <summary>Any other failure of the disk.</summary>
    Failed,
}

/// <summary>Whether the store's saves reach the disk, and if not why, with the detail the log gives.</summary>
public sealed record SaveStatus(SaveProblem Problem, string Detail)
{
    public static readonly SaveStatus Saving = new(SaveProblem.None, "");

    public bool Ok => Problem == SaveProblem.None;

    /// <summary>What <paramref name="failure"/> means for the store's file at <paramref name="path"/>.</summary>
    public static SaveStatus Of(Exception failure, string path)
    {
        if (Directory.Exists(path)) return new(SaveProblem.InTheWay, $"{path} is a folder: remove or rename it so the game can save there");
        var code = failure.HResult & 0xFFFF;
        // The system's error numbers: ENOSPC, EDQUOT and EROFS; ERROR_HANDLE_DISK_FULL and ERROR_DISK_FULL on Windows.
        var full = OperatingSystem.IsWindows() ? code is 39 or 112 : code is 28 or 122;
        var readOnly = !OperatingSystem.IsWindows() && code is 30;
        var problem = failure switch
        {
            UnauthorizedAccessException => SaveProblem.NotAllowed,
            IOException when full => SaveProblem.NoSpace,
            IOException when readOnly => SaveProblem.NotAllowed,
            _ => SaveProblem.Failed,
        };
        return new(problem, failure.Message);
    }
}
