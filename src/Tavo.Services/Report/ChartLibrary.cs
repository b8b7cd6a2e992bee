namespace Tavo.Services.Report;

/// <summary>The charting library the report's page carries inline (Chart.js, see chartjs/README.md), read once from the assembly.</summary>
public static class ChartLibrary
{
    public const string ResourceName = "Tavo.Services.Report.chart.umd.min.js";

    private static readonly Lazy<string> script = new(() =>
    {
        using var stream = typeof(ChartLibrary).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"the build lost the resource {ResourceName}");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    });

    public static string Script => script.Value;
}
