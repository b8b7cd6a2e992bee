using Tavo.Engine.Core;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;
using static Raylib_cs.Raylib;

namespace Tavo.Engine.Raylib.Drawing;

/// <summary>
/// Draws the scene tree in canvas units (the caller has set the canvas transform) in the scene
/// manager's drawing order, parents before children; on each object its widgets layer by layer
/// (pictures, controls, texts) through the draw table, then its children, then the keyboard focus
/// outline; an open popup (a drop-down's list) last, above everything. Only reads the widgets; a
/// steady frame allocates nothing.
/// </summary>
public sealed class SceneRenderer
{
    private readonly Runtime _runtime;
    private readonly DrawTools _tools;
    private WidgetDrawTable.Entry?[] _entries = new WidgetDrawTable.Entry?[8];
    private Selectable? _popup;

    public SceneRenderer(Runtime runtime, FontAtlas font, PictureTextures pictures)
    {
        _runtime = runtime;
        _tools = new DrawTools(runtime, font, pictures);
        StandardDrawers.AddTo(Table).Bind(_tools);
    }

    /// <summary>The draw functions by widget class; a new widget's go here.</summary>
    public WidgetDrawTable Table { get; } = new();

    /// <summary>What draw functions share (the font, the shapes, clipping).</summary>
    public DrawTools Tools => _tools;

    /// <summary>Drops cached layouts of objects that left with their scene.</summary>
    public void SceneChanged() => _tools.Forget();

    public void Draw(in CanvasView view)
    {
        _tools.View = view;
        _popup = null;
        var walk = new DrawWalk { Renderer = this };
        _runtime.Scenes.Visit(ref walk);
        if (_popup != null) Table.DrawPopup(_popup);
    }

    private struct DrawWalk : ISceneVisitor
    {
        public SceneRenderer Renderer;

        public VisitNext Enter(SceneObject o, in Rect world)
        {
            Renderer.DrawWidgets(o, world);
            return VisitNext.Children;
        }

        public void Leave(SceneObject o, in Rect world) => Renderer.DrawFocus(o, world);
    }

    private void DrawWidgets(SceneObject o, Rect world)
    {
        var components = o.Components;
        int n = components.Count;
        if (n == 0) return;
        if (_entries.Length < n) _entries = new WidgetDrawTable.Entry?[Math.Max(n, _entries.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            var c = components[i];
            _entries[i] = c is Widget && Table.TryGet(c.GetType(), out var entry) ? entry : null;
            if (c is Selectable { PopupOpen: true, Usable: true } s) _popup = s;
        }
        for (var layer = DrawLayer.Back; layer <= DrawLayer.Front; layer++)
            for (int i = 0; i < n; i++)
                if (_entries[i] is { } e && e.Layer == layer) e.Draw((Widget)components[i], world);
    }

    private void DrawFocus(SceneObject o, Rect world)
    {
        var ui = _runtime.Ui;
        var selected = ui.Selected;
        if (selected != null && selected.Object == o && ui.SelectionFromKeyboard && selected.Usable)
        {
            // Two rings, dark outside and white inside, so the focus shows on every button colour
            // and every background, orange ones included.
            DrawRectangleRoundedLinesEx(DrawTools.ToRaylib(DrawTools.Grow(world, 10)), 0.2f, 8, 4f, Palette.Focus);
            DrawRectangleRoundedLinesEx(DrawTools.ToRaylib(DrawTools.Grow(world, 5)), 0.2f, 8, 4f, Palette.FocusInner);
        }
    }
}
