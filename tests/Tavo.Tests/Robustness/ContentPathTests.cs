using Tavo.Engine;
using Tavo.Engine.SceneFiles;
using Tavo.Engine.Scenes;
using Tavo.Tests.SceneFiles;
using Tavo.Tests.Speech;

namespace Tavo.Tests.Robustness;

/// <summary>Pictures and sounds come only from the content folder, links followed; what lies outside never shows in a message.</summary>
public class ContentPathTests
{
    private const string Outside = "is not inside content/";

    /// <summary>A content folder with a picture, a link to it, links leading out (to a file that exists and to one that does not), and an outside folder holding a real picture.</summary>
    private static (SceneFixture Fixture, string OutsideFolder) Folder()
    {
        var fixture = new SceneFixture().Png("images/gato.png");
        var outside = Path.Combine(Path.GetDirectoryName(fixture.Content)!, "fora");
        Directory.CreateDirectory(outside);
        File.Copy(Path.Combine(fixture.Content, "images", "gato.png"), Path.Combine(outside, "segredo.png"));
        var images = Path.Combine(fixture.Content, "images");
        File.CreateSymbolicLink(Path.Combine(images, "atalho.png"), "gato.png");
        File.CreateSymbolicLink(Path.Combine(images, "pasta"), "../images");
        File.CreateSymbolicLink(Path.Combine(images, "raiz"), fixture.Content);
        File.CreateSymbolicLink(Path.Combine(images, "fuga.png"), Path.Combine(outside, "segredo.png"));
        File.CreateSymbolicLink(Path.Combine(images, "fuga-nada.png"), Path.Combine(outside, "nada.png"));
        File.CreateSymbolicLink(Path.Combine(images, "fora"), "../../fora");
        File.CreateSymbolicLink(Path.Combine(images, "laco"), "laco");
        return (fixture, outside);
    }

    [Theory]
    [InlineData("images/gato.png")]
    [InlineData("images/atalho.png")]
    [InlineData("images/pasta/gato.png")]
    [InlineData("images/pasta/pasta/atalho.png")]
    [InlineData("images/raiz/images/gato.png")]
    [InlineData("images/../images/./gato.png")]
    public void A_path_that_stays_inside_the_folder_loads(string path)
    {
        var (fixture, _) = Folder();
        var scene = fixture.Scene("s", $"objects:\n  - name: a\n    Peca: {{ figura: \"{path}\" }}\n").Build("s");
        var peca = scene.Components.OfType<Peca>().Single();
        Assert.Equal(4, peca.figura!.Width);
    }

    [Theory]
    [InlineData("{outside}/segredo.png")]
    [InlineData("../fora/segredo.png")]
    [InlineData("images/../../fora/segredo.png")]
    [InlineData("images/fuga.png")]
    [InlineData("images/fora/segredo.png")]
    [InlineData("images/pasta/../../../fora/segredo.png")]
    [InlineData("images/laco/x.png")]
    public void A_path_leading_out_is_refused_and_says_nothing_of_what_is_there(string written)
    {
        var (fixture, outside) = Folder();
        var path = written.Replace("{outside}", outside);
        // The same path to a file that does not exist must read the same, word for word.
        var missing = path.Replace("segredo.png", "nada.png").Replace("fuga.png", "fuga-nada.png");

        string Problem(string p)
        {
            var problem = Assert.Single(fixture.Scene("s", $"objects:\n  - name: a\n    Peca: {{ figura: \"{p}\" }}\n").Problems("s"));
            Assert.Contains(Outside, problem.Message);
            return problem.ToString().Replace(p, "PATH");
        }

        Assert.Equal(Problem(missing), Problem(path));
        Assert.DoesNotContain(outside, Problem(path).Replace(path, ""));
        Assert.False(fixture.Source().Assets.Exists(path));
    }

    [Fact]
    public void A_sound_at_an_absolute_path_is_refused_before_anything_is_read()
    {
        var fixture = new SceneFixture();
        var p = Assert.Single(fixture.Scene("s", "objects:\n  - name: a\n    Peca: { som: /etc/hostname }\n").Problems("s"));
        Assert.Contains(Outside, p.Message);
        Assert.Throws<FileNotFoundException>(() => fixture.Source().Assets.Clip("/etc/hostname"));
    }
}
