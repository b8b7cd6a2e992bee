/*
 * Runs the command line in this process through TavoCommandLine.Run and judges it by the returned
 * status, by what it printed to standard error and by which files exist afterwards. Status 2
 * stands for a refused command line, 0 for a script run that went through. Tests that read a
 * message swap Console.Error, which the whole process shares, for a StringWriter and put it back
 * in a finally. The last test asks GamePaths.ContentDir directly, handing it the working and
 * executable folders.
 */
using Tavo.Bench;
using Tavo.Engine.Storage;

namespace Tavo.Tests.Host;

/// <summary>The command line's own checks, before any window opens.</summary>
public class CommandLineTests
{
    [Theory]
    [InlineData("--set", "volume=loud")]
    [InlineData("--set", "idTema=int:três")]
    [InlineData("--set", "=int:3")]
    [InlineData("--step", "0")]
    [InlineData("--frames", "-1")]
    [InlineData("--no-such-option", "x")]
    [InlineData("--headless", "")]
    [InlineData("--step", "0.02")]                       // a script's option, without a script
    [InlineData("--content", "/no/such/folder")]
    public void A_wrong_option_exits_2_before_anything_runs(string option, string value)
    {
        var dir = TestPaths.NewTempFolder();
        var args = new List<string> { "--data-dir", dir, option };
        // An empty value means the option goes in bare: "--headless" is then the last argument,
        // not followed by an empty string.
        if (value.Length > 0) args.Add(value);

        var status = Tavo.TavoCommandLine.Run(args.ToArray());

        Assert.Equal(2, status);
        // The status alone would not show whether the preferences had already been written before
        // the refusal.
        Assert.False(File.Exists(Path.Combine(dir, Tavo.Engine.Storage.PreferenceStore.FileName)), "nothing was written");
    }

    [Fact]
    public void An_unknown_first_scene_exits_2_naming_it_before_any_window_opens()
    {
        var dir = TestPaths.NewTempFolder();
        var error = new StringWriter();
        var was = Console.Error;
        Console.SetError(error);
        int status;
        // "idiomas" is one letter longer than the scene "idioma", close enough for the message to
        // suggest it.
        try { status = Tavo.TavoCommandLine.Run(["--data-dir", dir, "--content", TestPaths.Content, "--scene", "idiomas", "--frames", "1"]); }
        finally { Console.SetError(was); }

        Assert.Equal(2, status);
        Assert.Contains("no scene is named \"idiomas\"", error.ToString());
        Assert.Contains("did you mean \"idioma\"?", error.ToString());
        Assert.False(File.Exists(Path.Combine(dir, "tavo.log")), "the game did not start");
    }

    [Fact]
    public void A_script_run_refuses_window_options_instead_of_ignoring_them()
    {
        var dir = TestPaths.NewTempFolder();
        var script = Path.Combine(dir, "s.script");
        File.WriteAllText(script, "# nothing\n");
        foreach (var extra in new[] { new[] { "--set", "idTema=int:1" }, new[] { "--screenshot", "x.png" }, new[] { "--frames", "5" } })
            Assert.Equal(2, Tavo.TavoCommandLine.Run(new[] { "--headless", "--script", script, "--data-dir", dir }.Concat(extra).ToArray()));
        // The same script without an extra option ends with 0, so the script itself is not what
        // the runs above refuse.
        Assert.Equal(0, Tavo.TavoCommandLine.Run(new[] { "--headless", "--script", script, "--content", TestPaths.Content }));
    }

    [Theory]
    [InlineData("validate")]
    [InlineData("--headless")]
    public void A_content_folder_that_does_not_exist_is_named_as_such(string mode)
    {
        // Only the parent folder is created, so the path is well formed but leads nowhere.
        var missing = Path.Combine(TestPaths.NewTempFolder(), "conteudo");
        var script = Path.Combine(TestPaths.NewTempFolder(), "s.script");
        File.WriteAllText(script, "load home\n");
        var args = mode == "validate" ? new[] { "validate", "--content", missing } : new[] { "--headless", "--script", script, "--content", missing };
        var error = new StringWriter();
        var before = Console.Error;
        Console.SetError(error);
        try { Assert.Equal(2, Tavo.TavoCommandLine.Run(args)); }
        finally { Console.SetError(before); }
        Assert.Contains($"--content {missing}: there is no such folder", error.ToString());
    }

    [Fact]
    public void The_content_folder_is_found_upwards_from_the_working_folder()
    {
        var top = TestPaths.NewTempFolder();
        Directory.CreateDirectory(Path.Combine(top, "content", "scenes"));
        // Two levels below top, so the search has to climb from top/a/b past top/a to find
        // top/content.
        var deep = Directory.CreateDirectory(Path.Combine(top, "a", "b")).FullName;
        var exeDir = Path.Combine(top, "bin");

        Assert.Equal(Path.Combine(top, "content"), Tavo.GamePaths.ContentDir(null, deep, exeDir));
        // A folder given outright wins over the one the search would find, and it need not exist.
        Assert.Equal(Path.GetFullPath("/elsewhere"), Tavo.GamePaths.ContentDir("/elsewhere", deep, exeDir));
        var lonely = TestPaths.NewTempFolder();
        // With no content folder on the way up, the answer is the one beside the executable,
        // though bin was never created.
        Assert.Equal(Path.Combine(exeDir, "content"), Tavo.GamePaths.ContentDir(null, lonely, exeDir));
    }
}
