using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Tavo.Engine.Core;
using Tavo.Engine.Input;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Tavo.Engine.Raylib;

/// <summary>
/// The window's two bars, drawn on the canvas over (or beside) the game: the top bar with the time,
/// who plays and the sound, the bottom bar with the full-screen switch and quit. Each bar follows
/// its <see cref="WindowBarMode"/> and colour; a translucent bar lets the game show through. The
/// bars take the pointer where they show, so a press on them never reaches the game beneath. The
/// texts come from the game (<see cref="IWindowBarInfo"/>); without it the bars show the time and
/// the buttons' shapes only. A steady frame allocates nothing: the clock's text changes once a minute.
/// </summary>
internal sealed class WindowBarsDrawer(FontAtlas font, Shapes shapes)
{
    private const float TranslucentAlpha = 0.55f;
    private const float TextSize = 26f;
    private readonly Dictionary<string, int[]> _codepoints = new(StringComparer.Ordinal);
    private int _minute = -1;
    private int[] _clock = Array.Empty<int>();
    private Rect _fullScreenButton, _quitButton, _playerName;

    /// <summary>The game's view: the window's canvas with the room of the bars shown <see cref="WindowBarMode.Visible"/> taken off.</summary>
    public static CanvasView ContentView(in CanvasView frame, WindowBars bars)
    {
        var content = WindowBarLayout.Content(bars, CanvasView.CanvasWidth, CanvasView.CanvasHeight);
        if (content.Width >= CanvasView.CanvasWidth && content.Y == 0) return frame;
        float scale = content.Width / CanvasView.CanvasWidth;
        return new CanvasView(frame.Scale * scale, frame.OffsetX + content.X * frame.Scale, frame.OffsetY + content.Y * frame.Scale);
    }

    /// <summary>
    /// A press on a bar's button switches full screen or quits, one on the player's name tells the
    /// game (<see cref="IWindowBarInfo.PlayerPressed"/>); over a bar that shows, the game
    /// gets no pointer at all this frame.
    /// </summary>
    public void TakePointer(in CanvasView frame, ref InputSnapshot input, Runtime runtime, Action<AppState> switchFullScreen)
    {
        var bars = runtime.App.Bars;
        var at = frame.ToCanvas(GetMousePosition());
        if (!WindowBarLayout.OnBar(bars, at.X, at.Y, CanvasView.CanvasWidth, CanvasView.CanvasHeight)) return;
        if (input.MouseReleased && bars.Bottom.Mode != WindowBarMode.Hidden)
        {
            if (_fullScreenButton.Contains(at.X, at.Y)) switchFullScreen(runtime.App);
            else if (_quitButton.Contains(at.X, at.Y)) runtime.AskToQuit();
        }
        if (input.MouseReleased && bars.Top.Mode != WindowBarMode.Hidden && _playerName.Contains(at.X, at.Y)) bars.Info?.PlayerPressed();
        input.MouseInside = false;
        input.MousePressed = input.MouseReleased = input.MouseDown = false;
        input.Wheel = 0;
    }

    /// <summary>Draws the bars in canvas units; call inside the frame's camera.</summary>
    public void Draw(Runtime runtime)
    {
        var bars = runtime.App.Bars;
        var info = bars.Info;
        float w = CanvasView.CanvasWidth;
        if (bars.Top.Mode != WindowBarMode.Hidden)
        {
            var r = WindowBarLayout.Top(w);
            var back = Back(bars.Top);
            DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, r.Height), back);
            var ink = Ink(back);
            float y = r.Y + (r.Height - TextSize) / 2f;
            font.Draw(Clock(), new Vector2(r.X + 20, y), TextSize, ink);
            if (info != null)
            {
                var player = Codepoints(info.Player);
                var width = font.Measure(player, TextSize);
                font.Draw(player, new Vector2(r.X + (r.Width - width) / 2f, y), TextSize, ink);
                // A little wider than the text: a child's press need not hit its letters.
                _playerName = new Rect(r.X + (r.Width - width) / 2f - 20, r.Y, width + 40, r.Height);
                var sound = Codepoints(info.Sound);
                DrawSpeaker(new Vector2(r.Right - 32 - font.Measure(sound, TextSize) - 40, r.Y + r.Height / 2f), info.SoundOn, ink);
                font.Draw(sound, new Vector2(r.Right - 20 - font.Measure(sound, TextSize), y), TextSize, ink);
            }
        }
        if (bars.Bottom.Mode != WindowBarMode.Hidden)
        {
            var r = WindowBarLayout.Bottom(w, CanvasView.CanvasHeight);
            var back = Back(bars.Bottom);
            DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, r.Height), back);
            _fullScreenButton = new Rect(r.X + 20, r.Y + 10, 300, r.Height - 20);
            _quitButton = new Rect(r.Right - 20 - 200, r.Y + 10, 200, r.Height - 20);
            var ink = Ink(back);
            var button = new RColor(ink.R, ink.G, ink.B, (byte)48);
            shapes.RoundedRect(_fullScreenButton, 18f, button);
            shapes.RoundedRect(_quitButton, 18f, button);
            if (info != null)
            {
                Centred(info.FullScreenLabel(runtime.App.FullScreen), _fullScreenButton, ink);
                Centred(info.QuitLabel, _quitButton, ink);
            }
        }
        else
        {
            _fullScreenButton = _quitButton = default;
        }
        if (bars.Top.Mode == WindowBarMode.Hidden || info == null)
        {
            _playerName = default;
        }
    }

    private static RColor Back(WindowBar bar)
    {
        var c = bar.Color;
        float alpha = bar.Mode == WindowBarMode.TranslucentOverContent ? c.A * TranslucentAlpha : 1f;
        return Palette.ToRaylib(c.WithAlpha(alpha));
    }

    /// <summary>White on a dark bar, near-black on a light one.</summary>
    private static RColor Ink(RColor back)
    {
        float light = (0.299f * back.R + 0.587f * back.G + 0.114f * back.B) / 255f;
        return light > 0.6f && back.A > 160 ? new RColor(33, 33, 33, 255) : new RColor(255, 255, 255, 255);
    }

    private void Centred(string text, Rect box, RColor ink)
    {
        var cps = Codepoints(text);
        font.Draw(cps, new Vector2(box.X + (box.Width - font.Measure(cps, TextSize)) / 2f, box.Y + (box.Height - TextSize) / 2f), TextSize, ink);
    }

    /// <summary>A small loudspeaker, crossed out when nothing can be heard.</summary>
    private static void DrawSpeaker(Vector2 centre, bool on, RColor ink)
    {
        DrawRectangleRec(new Rectangle(centre.X - 12, centre.Y - 6, 8, 12), ink);
        DrawTriangle(new Vector2(centre.X - 4, centre.Y - 6), new Vector2(centre.X - 4, centre.Y + 6), new Vector2(centre.X + 6, centre.Y + 13), ink);
        DrawTriangle(new Vector2(centre.X - 4, centre.Y - 6), new Vector2(centre.X + 6, centre.Y + 13), new Vector2(centre.X + 6, centre.Y - 13), ink);
        if (on)
        {
            DrawRing(new Vector2(centre.X + 6, centre.Y), 9, 12, -50, 50, 8, ink);
        }
        else
        {
            DrawLineEx(new Vector2(centre.X - 14, centre.Y + 14), new Vector2(centre.X + 14, centre.Y - 14), 3f, ink);
        }
    }

    private int[] Clock()
    {
        var now = DateTime.Now;
        int minute = now.Hour * 60 + now.Minute;
        if (minute != _minute)
        {
            _minute = minute;
            _clock = TextWrapper.Codepoints(now.ToString("HH:mm", CultureInfo.InvariantCulture));
        }
        return _clock;
    }

    private int[] Codepoints(string text)
    {
        if (!_codepoints.TryGetValue(text, out var cps))
        {
            if (_codepoints.Count > 64) _codepoints.Clear(); // names come and go; keep the cache small
            _codepoints[text] = cps = TextWrapper.Codepoints(text);
        }
        return cps;
    }
}
