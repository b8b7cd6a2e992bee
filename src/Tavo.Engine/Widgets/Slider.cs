namespace Tavo.Engine;

/// <summary>A horizontal slider from <see cref="Min"/> to <see cref="Max"/>; a change calls <see cref="OnChanged"/> with the value.</summary>
public sealed class Slider : Selectable
{
    private float _value;

    public float Min { get; set; }
    public float Max { get; set; } = 1;
    public bool WholeNumbers { get; set; }
    public MethodBinding? OnChanged { get; set; }

    public float Value
    {
        get => _value;
        set => _value = Clamp(value);
    }

    /// <summary>Where the value sits between Min and Max, 0 to 1.</summary>
    public float Fraction => Max > Min ? (_value - Min) / (Max - Min) : 0f;

    internal float Clamp(float v)
    {
        v = Math.Clamp(v, Math.Min(Min, Max), Math.Max(Min, Max));
        return WholeNumbers ? MathF.Round(v) : v;
    }

    internal override void Activate() { }
}
