using Tavo.Engine.Raylib;

namespace Tavo.Tests.Desktop;

public class MarkGlyphTests
{
    [Fact]
    public void The_font_atlas_holds_the_right_and_wrong_marks_with_ink()
    {
        var raster = FontRaster.Make(Path.Combine(TestPaths.Content, "fonts", "Quicksand-Bold.ttf"));
        foreach (var mark in FontRaster.Marks)
        {
            var (width, height) = raster.CellOf(mark);
            Assert.True(width > 20 && height > 20, $"{mark} is drawn {width}×{height}");
        }
        // The text font has no such glyph: without the marks' font they would not show.
        Assert.True(raster.CellOf('A').Width > 20);
    }
}
