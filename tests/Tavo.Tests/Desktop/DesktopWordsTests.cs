using System.Text.RegularExpressions;

namespace Tavo.Tests.Desktop;

/// <summary>The words a mouse player reads: no "Toque", and the notifications screen's name only where it is a scene name.</summary>
public class DesktopWordsTests
{
    [Fact]
    public void No_text_of_the_content_asks_to_touch_or_misspells_the_notifications()
    {
        var touch = new Regex(@"\b[Tt]oque (em|na|no|nas|nos)\b");
        // Scene names stay "notificaçoes" (the music rule compares them); texts say "Notificações".
        var misspelt = new Regex(@"(text|texto|titulo|subtitulo): ""[^""]*[Nn]otificaç?oes");
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(TestPaths.Content, "*.yaml", SearchOption.AllDirectories))
        {
            var lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
                if (touch.IsMatch(lines[i]) || misspelt.IsMatch(lines[i])) found.Add($"{Path.GetRelativePath(TestPaths.Content, file)}:{i + 1}: {lines[i].Trim()}");
        }
        Assert.Empty(found);
    }
}
