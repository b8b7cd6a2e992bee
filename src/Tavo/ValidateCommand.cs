/*
 * Turns a scene check into printed lines and an exit status. Run hands the content folder and the
 * game's assembly to SceneValidator, then writes problems, warnings and totals to the given
 * writer.
 */
using Tavo.Engine;
using Tavo.Engine.SceneFiles;
using Tavo.Game;

namespace Tavo;

/// <summary><c>tavo validate</c>: checks every scene file of a content folder and lists each problem with its file, line and fix.</summary>
public static class ValidateCommand
{
    /// <summary>0 when every scene is clean, 1 otherwise.</summary>
    public static int Run(string contentDir, TextWriter output)
    {
        // Checked before validating, so a mistyped folder gets one line saying what to give and
        // status 1.
        if (!Directory.Exists(Path.Combine(contentDir, "scenes")))
        {
            output.WriteLine($"{contentDir}: no scenes/ folder here — fix: give the content folder, the one that holds scenes/ and templates/");
            return 1;
        }
        var result = SceneValidator.Validate(contentDir, new[] { TavoGame.Assembly });
        foreach (var p in result.Problems) output.WriteLine(p.ToString());
        foreach (var w in result.Warnings) output.WriteLine($"{w.File}:{w.Line}: warning: {w.Message} — fix: {w.Fix}");
        // A file with several problems counts once: two in one scene file and one in another read
        // "3 problems in 2 files".
        var files = result.Problems.Select(p => p.File).Distinct().Count();
        output.WriteLine(result.Clean
            ? $"{result.ScenesChecked} scene files checked: no problems."
            : $"{result.ScenesChecked} scene files checked: {result.Problems.Count} problem{(result.Problems.Count == 1 ? "" : "s")} in {files} file{(files == 1 ? "" : "s")}.");
        // Warnings get a total of their own and stay out of the problem count; the status reads
        // only result.Clean.
        if (result.Warnings.Count > 0) output.WriteLine($"{result.Warnings.Count} warning{(result.Warnings.Count == 1 ? "" : "s")}: the files load, but look at them.");
        return result.Clean ? 0 : 1;
    }
}
