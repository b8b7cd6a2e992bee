using System.Reflection;
using Tavo.Engine;

namespace Tavo.Bench;

/// <summary>
/// The game build being measured, as the executable hands it over: the assembly the window runs
/// are launched from (and whose configuration the report names), and a headless runtime over a
/// content folder for the in-process survey.
/// </summary>
public sealed record BenchedGame(Assembly Assembly, Func<string, Runtime> NewHeadlessRuntime)
{
    /// <summary>Measures the speech recogniser over a content folder and prints its figures; null when the build has none.</summary>
    public Func<string, TextWriter, bool>? MeasureSpeech { get; init; }

    /// <summary>The game's assembly file, beside the running program (a build, not a published single file).</summary>
    public string Dll => Path.Combine(AppContext.BaseDirectory, Assembly.GetName().Name + ".dll");

    public string Configuration => Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "?";
}
