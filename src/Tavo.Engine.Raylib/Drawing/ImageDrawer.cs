using System.Numerics;
using Raylib_cs;
using Tavo.Engine.Core;
using Tavo.Engine.Graphics;
using Tavo.Engine.Scenes;
using Tavo.Engine.Widgets;
using static Raylib_cs.Raylib;
using Image = Tavo.Engine.Widgets.Image;

namespace Tavo.Engine.Raylib.Drawing;

/// <summary>An image: its picture fitted to the rectangle, or a plain (maybe rounded) rectangle, tinted by the state of the widget it shows.</summary>
internal sealed class ImageDrawer(DrawTools tools)
{
    // Counted as the scene sets it: a button's state tint does not change what is drawn.
    public static void Count(Image image, Rect world, DrawCensus census)
    {
        if (image.Color.A <= 0f || world.Width <= 0 || world.Height <= 0) return;
        if (image.Picture != null) census.Picture(image.Picture);
        else if (image.CornerRadius > 0) census.Rounded();
        else census.Rectangle();
    }

    public void Draw(Image image, Rect world)
    {
        var o = image.Object;
        var color = image.Color;
        var owner = StateOwner(o, image);
        if (owner != null) color = Palette.StateTint(owner, color);
        else if (Palette.InsideDisabled(o)) color = Palette.Disabled(color);
        if (color.A <= 0f || world.Width <= 0 || world.Height <= 0) return;
        var tint = Palette.ToRaylib(color);

        if (image.Picture != null)
        {
            var texture = tools.Pictures.Of(image.Picture);
            if (!texture.Valid) return;
            var t = texture.Texture;
            var dest = image.PreserveAspect ? Fit(world, t.Width, t.Height) : world;
            DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), DrawTools.ToRaylib(dest), Vector2.Zero, 0f, tint);
            return;
        }
        if (image.CornerRadius > 0) tools.Shapes.RoundedRect(world, image.CornerRadius, tint);
        else DrawRectangleRec(DrawTools.ToRaylib(world), tint);
    }

    /// <summary>The widget whose state colours this image: a Selectable on the object, or a parent's button that targets it.</summary>
    private static Selectable? StateOwner(SceneObject o, Image image)
    {
        var here = o.GetComponent<Selectable>();
        if (here is Button b) return b.TargetImage == image ? b : null;
        if (here != null) return here;
        return o.Parent?.GetComponent<Button>() is Button pb && pb.TargetImage == image ? pb : null;
    }

    private static Rect Fit(Rect r, float w, float h)
    {
        if (w <= 0 || h <= 0) return r;
        float s = MathF.Min(r.Width / w, r.Height / h);
        float fw = w * s, fh = h * s;
        return new Rect(r.X + (r.Width - fw) / 2, r.Y + (r.Height - fh) / 2, fw, fh);
    }
}
