namespace Tavo.Engine.Widgets;

/// <summary>How the host shows the pointer over a widget.</summary>
public enum PointerShape
{
    Arrow,
    /// <summary>Something to press.</summary>
    Hand,
    /// <summary>Text to place a caret in.</summary>
    TextBeam,
}
