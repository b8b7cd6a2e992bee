/*
 * Validation runs one loop over the scene names: each file is planned, built into live objects and
 * passed to the checks, and a failure in planning or building ends only that scene's turn.
 * Problems from the loader, the scene-name comparison and the game's checks gather in one shared
 * list, while the long-label check fills a separate list of warnings. Both lists lose their
 * repeats and are sorted once the loop ends.
 */
using System.Reflection;
using Tavo.Engine.Content;
using Tavo.Engine.Logging;
using Tavo.Engine.Scenes;

namespace Tavo.Engine.SceneFiles;

/// <summary>
/// Checks every scene of a content folder: builds each with a fresh headless runtime, collects
/// what the loader reports, holds every scene name a binding passes (<see cref="SceneNameAttribute"/>) to the scene
/// files, then runs each <see cref="ISceneCheck"/> the game assemblies define.
/// </summary>
public static class SceneValidator
{
    public static SceneValidation Validate(string contentDir, IEnumerable<Assembly> gameAssemblies)
    {
        // Listed once because the sequence is used twice, by the scene source and by FindChecks.
        var assemblies = gameAssemblies.ToList();
        var source = new SceneFileSource(new ContentAssets(contentDir), assemblies);
        var names = source.Names.ToList();
        var known = new HashSet<string>(names, StringComparer.Ordinal);
        var checks = FindChecks(assemblies);
        var problems = new List<SceneProblem>();
        var warnings = new List<SceneProblem>();

        foreach (var name in names)
        {
            ScenePlan plan;
            try { plan = source.Plan(name); }
            catch (SceneFileException e)
            {
                problems.AddRange(e.Problems);
                // The exception carries the scene names gathered before planning failed, so a
                // wrong name is reported in the same run as the file's other problems.
                CheckSceneNames(e.SceneNames, known, names, problems);
                continue;
            }
            catch (Exception e)
            {
                problems.Add(new SceneProblem(source.FileOf(name), 1, $"the scene file could not be read: {e.GetType().Name}: {e.Message}",
                    "this is a fault in the loader, not necessarily in the file: report it with the file"));
                continue;
            }

            CheckSceneNames(plan.SceneNames, known, names, problems);

            using var runtime = new Runtime(new RuntimeOptions { Scenes = source, Log = new Log() });
            Scene scene;
            BuiltObjects built;
            try { scene = plan.Build(out built); }
            catch (SceneFileException e)
            {
                problems.AddRange(e.Problems);
                continue;
            }
            // Must come before the checks, so that one reading a component's Runtime finds this
            // scene's own.
            foreach (var c in scene.Components) c.Runtime = runtime;

            var context = new SceneCheckContext(scene, plan.File, names, (o, c, f) => plan.Locate(built, o, c, f), problems);
            LongLabelCheck.Check(new SceneCheckContext(scene, plan.File, names, (o, c, f) => plan.Locate(built, o, c, f), warnings));
            foreach (var check in checks)
            {
                try { check.Check(context); }
                catch (Exception e)
                {
                    problems.Add(new SceneProblem(plan.File, 1, $"the check {check.GetType().Name} failed on this scene: {e.GetType().Name}: {e.Message}",
                        "this is a fault in the check, not necessarily in the file: tell whoever owns the check"));
                }
            }
        }

        // The sort is stable: problems on the same line of a file stay in the order they were
        // found. The count returned below includes scenes that failed to load.
        var sorted = problems.Distinct()
            .OrderBy(p => p.File, StringComparer.Ordinal).ThenBy(p => p.Line).ToList();
        return new SceneValidation(names.Count, sorted)
        {
            Warnings = warnings.Distinct().OrderBy(p => p.File, StringComparer.Ordinal).ThenBy(p => p.Line).ToList(),
        };
    }

    /// <summary>
    /// Comparison is ordinal, so "Home" is reported when only "home" exists. The set answers the
    /// lookup; the list feeds the suggestion.
    /// </summary>
    private static void CheckSceneNames(IEnumerable<SceneNameUse> uses, HashSet<string> known, List<string> names, List<SceneProblem> problems)
    {
        foreach (var use in uses)
            if (!known.Contains(use.SceneName))
                problems.Add(new SceneProblem(use.File, use.Line, $"{use.Binding} names the scene \"{use.SceneName}\", which no scene file has",
                    NameSuggestions.Closest(use.SceneName, names) is string near ? $"did you mean \"{near}\"?" : $"add content/scenes/{use.SceneName}.yaml, or name an existing scene"));
    }

    /// <summary>
    /// Each check is created once and used for all scenes, so state it keeps carries over to the
    /// next scene. Distinct keeps an assembly given twice from running its checks twice, and
    /// sorting by full name fixes the order within an assembly.
    /// </summary>
    private static List<ISceneCheck> FindChecks(IEnumerable<Assembly> assemblies)
    {
        var checks = new List<ISceneCheck>();
        foreach (var a in assemblies.Distinct())
            foreach (var entry in ComponentRegistry.Checks(new[] { a }).OrderBy(e => e.Type.FullName, StringComparer.Ordinal))
                checks.Add(entry.Create());
        return checks;
    }
}
