using System.Numerics;
using Raylib_cs;
using Tavo.Engine.Core;
using RColor = Raylib_cs.Color;

namespace Tavo.Engine.Raylib;

/// <summary>
/// Rounded rectangles and circles cut from the atlas's disc: a rounded rectangle is nine quads
/// (four quarter-discs, four stretched edges, the middle), a circle one quad. A handful of vertices
/// where Raylib's own rounded shapes emit a fan of triangles per corner, with smooth edges, and from
/// the same texture as the text, so they stay in one batch.
/// </summary>
public sealed class Shapes
{
    private readonly uint _texture;
    private readonly float _u0, _v0, _uMid, _vMid, _u1, _v1;

    public Shapes(FontAtlas atlas)
    {
        var t = atlas.Font.Texture;
        _texture = t.Id;
        var d = atlas.Disc;
        _u0 = d.X / t.Width;
        _v0 = d.Y / t.Height;
        _uMid = (d.X + d.Width / 2f) / t.Width;
        _vMid = (d.Y + d.Height / 2f) / t.Height;
        _u1 = (d.X + d.Width) / t.Width;
        _v1 = (d.Y + d.Height) / t.Height;
    }

    public void RoundedRect(Rect r, float radius, RColor color)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        radius = Math.Clamp(radius, 0f, MathF.Min(r.Width, r.Height) / 2f);
        float x0 = r.X, x1 = r.X + radius, x2 = r.Right - radius, x3 = r.Right;
        float y0 = r.Y, y1 = r.Y + radius, y2 = r.Bottom - radius, y3 = r.Bottom;

        Rlgl.CheckRenderBatchLimit(36);
        Rlgl.SetTexture(_texture);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        // Rows: top (corner, edge, corner), middle, bottom; columns likewise.
        Quad(x0, y0, x1, y1, _u0, _v0, _uMid, _vMid);
        Quad(x1, y0, x2, y1, _uMid, _v0, _uMid, _vMid);
        Quad(x2, y0, x3, y1, _uMid, _v0, _u1, _vMid);
        Quad(x0, y1, x1, y2, _u0, _vMid, _uMid, _vMid);
        Quad(x1, y1, x2, y2, _uMid, _vMid, _uMid, _vMid);
        Quad(x2, y1, x3, y2, _uMid, _vMid, _u1, _vMid);
        Quad(x0, y2, x1, y3, _u0, _vMid, _uMid, _v1);
        Quad(x1, y2, x2, y3, _uMid, _vMid, _uMid, _v1);
        Quad(x2, y2, x3, y3, _uMid, _vMid, _u1, _v1);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void Circle(Vector2 centre, float radius, RColor color)
    {
        if (radius <= 0) return;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(_texture);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        Quad(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius, _u0, _v0, _u1, _v1);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A rounded frame <paramref name="width"/> thick, drawn as a ring of the outer colour around an inner fill.</summary>
    public void RoundedBox(Rect r, float radius, float width, RColor border, RColor fill)
    {
        RoundedRect(r, radius, border);
        var inner = new Rect(r.X + width, r.Y + width, r.Width - 2 * width, r.Height - 2 * width);
        RoundedRect(inner, MathF.Max(0, radius - width), fill);
    }

    private static void Quad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        if (x1 <= x0 || y1 <= y0) return;
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
    }
}
