/*
 * Fills the given table with the draw function and layer of each widget class listed, all working
 * through the same DrawTools.
 */
namespace Tavo.Engine.Raylib;

/// <summary>The draw functions of the engine's own widgets.</summary>
internal static class StandardDrawers
{
    public static void AddTo(WidgetDrawTable table, DrawTools tools)
    {
        // One instance serves both the body and the popup list, so whatever it holds is common to
        // the two.
        var dropdown = new DropdownDrawer(tools);
        table.Add<Image>(DrawLayer.Back, new ImageDrawer(tools).Draw)
            .Add<Toggle>(DrawLayer.Body, new ToggleDrawer(tools).Draw)
            .Add<Slider>(DrawLayer.Body, new SliderDrawer(tools).Draw)
            .Add<Dropdown>(DrawLayer.Body, dropdown.Draw)
            .AddPopup<Dropdown>(dropdown.DrawList)
            .Add<TextInput>(DrawLayer.Body, new TextInputDrawer(tools).Draw)
            .Add<LevelMeter>(DrawLayer.Body, new LevelMeterDrawer(tools).Draw)
            .Add<Label>(DrawLayer.Front, new LabelDrawer(tools).Draw);
    }
}
