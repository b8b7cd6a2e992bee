namespace Tavo.Engine.Raylib;

/// <summary>
/// What the process's resident memory is made of when the figures are written: pages of mapped
/// files (the executable, its libraries, the graphics driver), anonymous pages (native heaps,
/// textures in a software driver, thread stacks, the managed heap) and the managed heap alone.
/// The benchmark prints them beside the floor's, so a gap in peak memory says where it lies.
/// </summary>
public static class MemoryParts
{
    public static void Write(System.Text.Json.Utf8JsonWriter json)
    {
        var (files, anonymous) = Resident();
        json.WriteStartObject("memory");
        if (files >= 0) json.WriteNumber("mapped_files_bytes", files);
        if (anonymous >= 0) json.WriteNumber("anonymous_bytes", anonymous);
        // In use, not committed: the GC reports what it committed only after a first collection, which the floor never makes.
        json.WriteNumber("managed_heap_bytes", GC.GetTotalMemory(forceFullCollection: false));
        json.WriteEndObject();
    }

    /// <summary>Linux's RssFile and RssAnon (with RssShmem, shared buffers the process made), in bytes; -1 where unknown.</summary>
    private static (long Files, long Anonymous) Resident()
    {
        long files = -1, anon = -1, shmem = 0;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("RssFile:", StringComparison.Ordinal)) files = Kilobytes(line);
                else if (line.StartsWith("RssAnon:", StringComparison.Ordinal)) anon = Kilobytes(line);
                else if (line.StartsWith("RssShmem:", StringComparison.Ordinal)) shmem = Math.Max(0, Kilobytes(line));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return (files < 0 ? -1 : files * 1024, anon < 0 ? -1 : (anon + shmem) * 1024);
    }

    private static long Kilobytes(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length >= 2 && long.TryParse(parts[1], out var kb) ? kb : -1;
    }
}
