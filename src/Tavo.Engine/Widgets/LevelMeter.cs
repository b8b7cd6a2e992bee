using Tavo.Engine.Core;
using Tavo.Engine.SceneFiles;

namespace Tavo.Engine.Widgets;

/// <summary>
/// A row of bars that lights up to <see cref="Value"/> (0 to 1), as a microphone's level: game code
/// sets the value each frame; the player only looks at it. While <see cref="Active"/> is off every
/// bar is unlit.
/// </summary>
[SceneKey("meter")]
public sealed class LevelMeter : Widget
{
    private float _value;

    [WidgetValue]
    public float Value
    {
        get => _value;
        set => _value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Lit, the meter shows <see cref="Value"/>; unlit, it shows a quiet row.</summary>
    public bool Active { get; set; }

    /// <summary>How many bars the row has.</summary>
    public int Bars { get; set; } = 12;

    /// <summary>The colour of a lit bar; the last quarter of the row is drawn warmer.</summary>
    public Color Color { get; set; } = new(0.26f, 0.63f, 0.28f, 1f);

    /// <summary>How many bars are lit now.</summary>
    public int LitBars => Active ? (int)MathF.Ceiling(Value * Math.Max(1, Bars) - 0.001f) : 0;
}
