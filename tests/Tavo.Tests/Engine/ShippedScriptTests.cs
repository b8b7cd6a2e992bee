/*
 * Turns each script file into its own test case: Scripts supplies the relative paths, and the
 * theory runs one and expects Passed.
 */
using Tavo.Bench;
using Tavo.Engine;
using Tavo.Engine.Headless;

namespace Tavo.Tests.Engine;

/// <summary>Every script under tests/scripts runs on the shipped content, with a fresh store and a fixed seed, and holds.</summary>
public class ShippedScriptTests
{
    public static TheoryData<string> Scripts()
    {
        var data = new TheoryData<string>();
        var root = Path.Combine(TestPaths.RepoRoot, "tests", "scripts");
        // Directory enumeration promises no order, so the ordinal sort fixes it; the forward
        // slashes keep case names alike across platforms.
        foreach (var file in Directory.EnumerateFiles(root, "*.script", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
            data.Add(Path.GetRelativePath(root, file).Replace('\\', '/'));
        return data;
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void A_shipped_script_holds(string script)
    {
        // Collects what the script run prints, so that a failure message can show it.
        var output = new StringWriter();
        var options = new BootOptions { ContentDir = TestPaths.Content, DataDir = TestPaths.NewTempFolder(), Seed = 1 };
        var status = ScriptCommand.Run(Path.Combine(TestPaths.RepoRoot, "tests", "scripts", script), options, HeadlessHost.DefaultStep, output);
        Assert.True(status == ScriptExit.Passed, $"{script} exited {status}:\n{output}");
    }
}
