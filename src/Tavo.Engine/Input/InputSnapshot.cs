namespace Tavo.Engine.Input;

[Flags]
public enum Keys : uint
{
    None = 0,
    Tab = 1 << 0, Enter = 1 << 1, Space = 1 << 2, Escape = 1 << 3,
    Backspace = 1 << 4, Delete = 1 << 5,
    Left = 1 << 6, Right = 1 << 7, Up = 1 << 8, Down = 1 << 9, Home = 1 << 10, End = 1 << 11,
    /// <summary>Letter keys used with Ctrl: select all, copy, paste, cut.</summary>
    A = 1 << 12, C = 1 << 13, V = 1 << 14, X = 1 << 15,
    /// <summary>The mouse's back button (the thumb button): the same "back" as Esc.</summary>
    Back = 1 << 16,
}

/// <summary>
/// One frame of input, in logical canvas units. The window host fills it from the devices; the
/// headless host and tests build it by hand. <see cref="Pressed"/> holds keys that went down (or
/// repeated) this frame.
/// </summary>
public struct InputSnapshot
{
    public float MouseX, MouseY;
    /// <summary>False when the pointer is outside the canvas (or there is none).</summary>
    public bool MouseInside;
    public bool MouseDown, MousePressed, MouseReleased;
    public float Wheel;
    public Keys Pressed;
    public bool Shift, Control;
    /// <summary>Text typed this frame; never null ("" when nothing was typed).</summary>
    public string Typed;

    public static InputSnapshot None => new() { Typed = "" };

    public readonly bool Has(Keys key) => (Pressed & key) != 0;
}
