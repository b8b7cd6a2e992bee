/*
 * Packs a content folder's scenes in one run, sending each problem to standard error and the
 * closing summary to standard output.
 */
using Tavo.Engine.Content;
using Tavo.Engine.SceneFiles;
using Tavo.Game;

// Tavo.ScenePack CONTENT_DIR: writes CONTENT_DIR/packed-scenes from CONTENT_DIR/scenes and templates.
if (args.Length != 1 || !Directory.Exists(Path.Combine(args[0], "scenes")))
{
    Console.Error.WriteLine("usage: Tavo.ScenePack CONTENT_DIR (a folder holding scenes/ and templates/)");
    // Returned before any packing starts, so callers can tell bad arguments (2) from reported
    // problems (1).
    return 2;
}
var source = new SceneFileSource(new ContentAssets(Path.GetFullPath(args[0])), [TavoGame.Assembly]);
var problems = ScenePack.Write(source);
foreach (var p in problems) Console.Error.WriteLine(p);
var count = source.Names.Count();
Console.WriteLine($"{count} scene files read and packed into {Path.Combine(args[0], ScenePack.FolderName)}{(problems.Count > 0 ? $"; {problems.Count} problems, their files left out" : "")}.");
// One problem is enough for 1, even though the summary was printed.
return problems.Count > 0 ? 1 : 0;
