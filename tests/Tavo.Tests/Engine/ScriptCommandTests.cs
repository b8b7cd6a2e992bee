/*
 * Runs script files through ScriptCommand as a whole and checks the exit status, the message and
 * what ends up in the data folder. One test covers runs refused up front, the other a run that
 * passes and must leave its writes on disk.
 */
using Tavo.Bench;
using Tavo.Engine;
using Tavo.Engine.Headless;
using Tavo.Engine.Logging;
using Tavo.Engine.Storage;

namespace Tavo.Tests.Engine;

public class ScriptCommandTests
{
    [Theory]
    [InlineData("nada.script", 1 / 60f, "no such script file")]
    [InlineData("ok.script", 0f, "the frame step must be a positive number")]
    [InlineData("ok.script", float.NaN, "the frame step must be a positive number")]
    [InlineData("bad.script", 1 / 60f, "bad.script:2: there is no scene \"homee\"")]
    public void A_wrong_run_exits_2_before_anything_runs(string script, float step, string message)
    {
        var dir = TestPaths.NewTempFolder();
        File.WriteAllText(Path.Combine(dir, "ok.script"), "frames 1\n");
        File.WriteAllText(Path.Combine(dir, "bad.script"), "set-int idTema 1\nload homee\n");
        var output = new StringWriter();
        var options = new BootOptions { ContentDir = TestPaths.Content, DataDir = Path.Combine(dir, "data") };

        var status = ScriptCommand.Run(Path.Combine(dir, script), options, step, output);

        Assert.Equal(ScriptExit.ScriptError, status);
        Assert.Contains(message, output.ToString());
        Assert.False(File.Exists(Path.Combine(dir, "data", PreferenceStore.FileName))); // nothing was written
    }

    [Fact]
    public void The_stores_writes_are_on_disk_when_the_run_returns()
    {
        var dir = TestPaths.NewTempFolder();
        // The script runs no frames, so the writes cannot count on a frame's save. The test opens
        // a separate store on the same folder to see them.
        File.WriteAllText(Path.Combine(dir, "w.script"), "set-int notaFinal_1 9\nset-text nomeTema \"Cores\"\n");
        var options = new BootOptions { ContentDir = TestPaths.Content, DataDir = dir };

        Assert.Equal(ScriptExit.Passed, ScriptCommand.Run(Path.Combine(dir, "w.script"), options, 1 / 60f, new StringWriter()));

        using var store = new PreferenceStore(dir, new Log());
        Assert.Equal(9, store.GetInt("notaFinal_1"));
        Assert.Equal("Cores", store.GetText("nomeTema"));
    }
}
