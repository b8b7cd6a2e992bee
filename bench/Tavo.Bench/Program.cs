/*
 * Hands BenchCommand the game build to measure: the assembly that holds GameBoot, a factory for
 * headless runtimes over a content folder, and the speech measurement; the command's result
 * becomes the exit code.
 */
using Tavo.Engine;
using Tavo.Engine.Logging;
using Tavo.Engine.Raylib;

namespace Tavo.Bench;

public static class Program
{
    public static int Main(string[] args) => BenchCommand.Run(args, new BenchedGame(
        typeof(GameBoot).Assembly,
        content => GameBoot.Create(new BootOptions { ContentDir = content, Log = new Log() }))
    {
        // The recordings live beside the benchmark's sources, above the content folder.
        MeasureSpeech = (content, output) => SpeechBench.Measure(content, Path.Combine(Path.GetDirectoryName(Path.GetFullPath(content))!, "bench", "voices"), output),
    });
}
