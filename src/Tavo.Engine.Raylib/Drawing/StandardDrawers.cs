using Tavo.Engine.Widgets;

namespace Tavo.Engine.Raylib.Drawing;

/// <summary>The draw functions of the engine's own widgets, each with what it draws.</summary>
public static class StandardDrawers
{
    /// <summary>A table of the engine's widgets, not yet bound to a window (the benchmark counts with it as it is).</summary>
    public static WidgetDrawTable Table() => AddTo(new WidgetDrawTable());

    public static WidgetDrawTable AddTo(WidgetDrawTable table) =>
        table.Add<Image>(DrawLayer.Back, tools => new ImageDrawer(tools).Draw, ImageDrawer.Count)
            .Add<Toggle>(DrawLayer.Body, tools => new ToggleDrawer(tools).Draw, ToggleDrawer.Count)
            .Add<Slider>(DrawLayer.Body, tools => new SliderDrawer(tools).Draw, SliderDrawer.Count)
            .Add<Dropdown>(DrawLayer.Body, tools => new DropdownDrawer(tools).Draw, DropdownDrawer.Count)
            .AddPopup<Dropdown>(tools => new DropdownDrawer(tools).DrawList)
            .Add<TextInput>(DrawLayer.Body, tools => new TextInputDrawer(tools).Draw, TextInputDrawer.Count)
            .Add<LevelMeter>(DrawLayer.Body, tools => new LevelMeterDrawer(tools).Draw, LevelMeterDrawer.Count)
            .Add<Label>(DrawLayer.Front, tools => new LabelDrawer(tools).Draw, LabelDrawer.Count);
}
