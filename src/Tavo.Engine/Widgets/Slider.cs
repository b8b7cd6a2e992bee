using Tavo.Engine.Input;
using Tavo.Engine.SceneFiles;

namespace Tavo.Engine.Widgets;

/// <summary>
/// A horizontal slider from <see cref="Min"/> to <see cref="Max"/>; a change calls <see cref="OnChanged"/>
/// with the value. A press or a drag puts the value under the pointer; Left and Right step it.
/// </summary>
[SceneKey("slider")]
public sealed class Slider : Selectable
{
    private float _value;

    public float Min { get; set; }
    public float Max { get; set; } = 1;
    public bool WholeNumbers { get; set; }

    [BindingPasses(typeof(float))]
    public MethodBinding? OnChanged { get; set; }

    [WidgetValue]
    public float Value
    {
        get => _value;
        set => _value = Clamp(value);
    }

    /// <summary>Where the value sits between Min and Max, 0 to 1.</summary>
    public float Fraction => Max > Min ? (_value - Min) / (Max - Min) : 0f;

    /// <summary>Moves the slider as a player would (kept within its range; the handler runs on a change); false when it is hidden or not interactable.</summary>
    public bool SlideTo(float value)
    {
        if (!Usable) return false;
        var v = Clamp(value);
        if (v == _value) return true;
        _value = v;
        if (OnChanged != null) Call(OnChanged, v);
        return true;
    }

    /// <summary>The value at canvas x along the slider's rectangle.</summary>
    public float ValueAt(float x)
    {
        var r = Object.WorldRect;
        float t = r.Width > 0 ? Math.Clamp((x - r.X) / r.Width, 0f, 1f) : 0f;
        return Min + (Max - Min) * t;
    }

    protected internal override void OnPointerDown(in InputSnapshot input) => SlideTo(ValueAt(input.MouseX));

    protected internal override void OnPointerDrag(in InputSnapshot input) => SlideTo(ValueAt(input.MouseX));

    protected internal override bool OnKeys(in InputSnapshot input)
    {
        bool used = false;
        if (input.Has(Keys.Left) || input.Has(Keys.Right))
        {
            float step = WholeNumbers ? 1f : (Max - Min) / 10f;
            SlideTo(_value + (input.Has(Keys.Left) ? -step : step));
            used = true;
        }
        return base.OnKeys(input) || used;
    }

    private float Clamp(float v)
    {
        v = Math.Clamp(v, Math.Min(Min, Max), Math.Max(Min, Max));
        return WholeNumbers ? MathF.Round(v) : v;
    }
}
