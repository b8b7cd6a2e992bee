/*
 * Carries text to and from Raylib's clipboard calls, replacing null with an empty string in both
 * directions.
 */
using Tavo.Engine.Input;
using static Raylib_cs.Raylib;

namespace Tavo.Engine.Raylib;

/// <summary>The desktop clipboard, through the window.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string GetText() => GetClipboardText_() ?? "";
    public void SetText(string text) => SetClipboardText(text ?? "");
}
