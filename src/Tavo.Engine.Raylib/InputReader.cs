using System.Text;
using Raylib_cs;
using Tavo.Engine.Input;
using static Raylib_cs.Raylib;

namespace Tavo.Engine.Raylib;

/// <summary>Reads the mouse and keyboard once per frame into an <see cref="InputSnapshot"/> in canvas units.</summary>
public sealed class InputReader : IDisposable
{
    // X button 8: the thumb button browsers go back with.
    private const int LeftButton = 1, BackButton = 8;
    private readonly RawClicks? _raw = RawClicks.Open();

    private static readonly (KeyboardKey Key, Keys As)[] KeyMap =
    {
        (KeyboardKey.Tab, Keys.Tab), (KeyboardKey.Enter, Keys.Enter), (KeyboardKey.KpEnter, Keys.Enter),
        (KeyboardKey.Space, Keys.Space), (KeyboardKey.Escape, Keys.Escape),
        (KeyboardKey.Backspace, Keys.Backspace), (KeyboardKey.Delete, Keys.Delete),
        (KeyboardKey.Left, Keys.Left), (KeyboardKey.Right, Keys.Right), (KeyboardKey.Up, Keys.Up), (KeyboardKey.Down, Keys.Down),
        (KeyboardKey.Home, Keys.Home), (KeyboardKey.End, Keys.End),
        (KeyboardKey.A, Keys.A), (KeyboardKey.C, Keys.C), (KeyboardKey.V, Keys.V), (KeyboardKey.X, Keys.X),
    };

    private readonly StringBuilder _typed = new();

    private static Keys Map(KeyboardKey key)
    {
        foreach (var (k, into) in KeyMap)
            if (k == key) return into;
        return Keys.None;
    }

    /// <summary>Alt+Enter or F11 was pressed this frame: the full-screen switch, kept from the widgets.</summary>
    public bool FullScreenPressed { get; private set; }

    public InputSnapshot Read(in CanvasView view)
    {
        var s = new InputSnapshot { Typed = "" };
        var canvas = view.ToCanvas(GetMousePosition());
        s.MouseX = canvas.X;
        s.MouseY = canvas.Y;
        s.MouseInside = CanvasView.Inside(canvas) && IsCursorOnScreen();
        s.MouseDown = IsMouseButtonDown(MouseButton.Left);
        s.MousePressed = IsMouseButtonPressed(MouseButton.Left);
        s.MouseReleased = IsMouseButtonReleased(MouseButton.Left);
        // A press and its release in one of Raylib's polls leave its button state as it was; the
        // server's own count still has them, and the frame gets both, which the router takes as a click.
        _raw?.Drain();
        if (_raw != null && _raw.Clicked(LeftButton) && !s.MouseDown && !s.MousePressed && !s.MouseReleased && s.MouseInside)
            s.MousePressed = s.MouseReleased = true;
        s.Wheel = GetMouseWheelMove();
        s.Shift = IsKeyDown(KeyboardKey.LeftShift) || IsKeyDown(KeyboardKey.RightShift);
        s.Control = IsKeyDown(KeyboardKey.LeftControl) || IsKeyDown(KeyboardKey.RightControl)
                    || IsKeyDown(KeyboardKey.LeftSuper) || IsKeyDown(KeyboardKey.RightSuper);
        bool alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);

        // Presses come from Raylib's queue, so a key let go within the same frame still counts;
        // held keys repeat.
        bool enter = false, f11 = false;
        for (var k = (KeyboardKey)GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)GetKeyPressed())
        {
            s.Pressed |= Map(k);
            if (k == KeyboardKey.F11) f11 = true;
            if (k is KeyboardKey.Enter or KeyboardKey.KpEnter) enter = true;
        }
        foreach (var (key, into) in KeyMap)
            if (IsKeyPressedRepeat(key)) s.Pressed |= into;

        // X's button 8, the thumb button browsers go back with, is Raylib's "side" button; some mice send "back".
        if (IsMouseButtonPressed(MouseButton.Side) || IsMouseButtonPressed(MouseButton.Back)
            || (_raw != null && _raw.Clicked(BackButton) && s.MouseInside)) s.Pressed |= Keys.Back;

        FullScreenPressed = f11 || (alt && enter);
        if (alt) s.Pressed &= ~Keys.Enter;

        _typed.Clear();
        for (int c = GetCharPressed(); c != 0; c = GetCharPressed())
            if (c >= 32 && c != 127) _typed.Append(char.ConvertFromUtf32(c));
        if (_typed.Length > 0) s.Typed = _typed.ToString();
        return s;
    }

    public void Dispose() => _raw?.Dispose();
}
