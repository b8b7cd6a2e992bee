/*
 * Builds one scene that names the same two pictures and one sound several times, in its own
 * objects and in the template it extends, and checks that the scene's Media holds each path a
 * single time.
 */
using Tavo.Engine;
using Tavo.Engine.Scenes;

namespace Tavo.Tests.SceneFiles;

/// <summary>A scene names its own pictures and sounds, so the host loads them with it without searching its components.</summary>
public class SceneMediaTests
{
    [Fact]
    public void A_built_scene_lists_each_picture_and_clip_its_file_and_templates_name_once()
    {
        var f = new SceneFixture().Png("images/a.png").Png("images/b.png");
        // The sound is copied to the root of the fixture's content folder, so the bare name
        // botao.wav in the YAML finds it.
        File.Copy(Path.Combine(TestPaths.Content, "audio", "botao.wav"), Path.Combine(f.Content, "botao.wav"));
        f.Template("t", "objects:\n  - name: fundo\n    image: { picture: images/b.png }\n")
            .Scene("s", """
                extends: t
                objects:
                  - name: x
                    image: { picture: images/a.png }
                  - name: y
                    image: { picture: images/a.png }
                    Peca: { figura: images/b.png, som: botao.wav }
                  - name: z
                    audio: { clip: botao.wav }
                """);

        var media = f.Build("s").Media;

        // The paths are sorted first, so the order of Pictures is left open; a.png is named by two
        // image components, b.png by the template and by figura.
        Assert.Equal(new[] { "images/a.png", "images/b.png" }, media.Pictures.Select(p => p.Path).Order());
        Assert.Equal(new[] { "botao.wav" }, media.Clips.Select(c => c.Path));
    }
}
