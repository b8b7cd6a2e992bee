using Tavo.Bench;
using Tavo.Tests.Host;

namespace Tavo.Tests.Robustness;

/// <summary>
/// A data folder the game cannot use: a file named as the folder is a mistake in the command and
/// says so; a folder that cannot be made is a game that plays, saves nothing, and says why.
/// </summary>
public class DataFolderTests
{
    [Fact]
    public void A_file_named_as_the_data_folder_is_a_usage_error_in_one_sentence()
    {
        var file = Path.Combine(TestPaths.NewTempFolder(), "afile");
        File.WriteAllText(file, "x");
        var script = Script();
        var run = GameProcess.Run("", TimeSpan.FromSeconds(60), "--headless", "--script", script, "--data-dir", file);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains($"--data-dir {file}: that is a file; give a folder", run.Output);
        Assert.DoesNotContain("Unhandled exception", run.Output);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_plays_the_script_and_says_that_nothing_was_saved()
    {
        var file = Path.Combine(TestPaths.NewTempFolder(), "afile");
        File.WriteAllText(file, "x");
        var run = GameProcess.Run("", TimeSpan.FromSeconds(60), "--headless", "--script", Script(), "--data-dir", Path.Combine(file, "dados"));
        Assert.DoesNotContain("Unhandled exception", run.Output);
        Assert.Contains("all 1 checks held", run.Output); // the game played
        Assert.Contains("could not be saved", run.Output);
        Assert.Equal(1, run.ExitCode);
    }

    [Fact]
    public void A_run_without_a_data_folder_leaves_nothing_in_the_temporary_folder()
    {
        var temp = TestPaths.NewTempFolder();
        var run = GameProcess.Run("", new Dictionary<string, string> { ["TMPDIR"] = temp }, TimeSpan.FromSeconds(60), "--headless", "--script", Script());
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(Directory.GetFileSystemEntries(temp, "tavo-*"));
    }

    private static string Script()
    {
        var script = Path.Combine(TestPaths.NewTempFolder(), "h.script");
        File.WriteAllText(script, "load home\nframes 5\nset-int notaFinal_1 7\nframes 2\nexpect-scene home\n");
        return script;
    }
}
