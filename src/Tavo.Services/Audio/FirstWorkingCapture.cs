namespace Tavo.Services.Audio;

/// <summary>Opens the first of several microphones that opens, logging why each one before it did not.</summary>
internal sealed class FirstWorkingCapture(IReadOnlyList<ICaptureDevice> routes, Action<string> log) : ICaptureDevice
{
    public string Name => string.Join(" or ", routes.Select(r => r.Name));

    public ICaptureStream Open()
    {
        var reasons = new List<string>();
        foreach (var route in routes)
        {
            try { return route.Open(); }
            catch (Exception e) when (e is CaptureException or DllNotFoundException or EntryPointNotFoundException)
            {
                reasons.Add($"{route.Name}: {e.Message}");
                log($"Microphone: {route.Name} did not open ({e.Message}).");
            }
        }
        throw new CaptureException(string.Join("; ", reasons));
    }
}
