using System.Numerics;

namespace Tarvel.Engine.UI;

/// <summary>
/// A horizontal slider over a range: dragged with the pointer (the handle follows it along the
/// box), or stepped with Left and Right while it has the keyboard focus. The host draws its box as
/// the track, the part up to the value filled in <see cref="fillColor"/>, and a round handle.
/// <see cref="ValueChanged"/> is raised on every change, whatever made it.
/// </summary>
public sealed class Slider : Selectable
{
    /// <summary>The value at the left end.</summary>
    public float minValue;

    /// <summary>The value at the right end.</summary>
    public float maxValue = 1f;

    /// <summary>The current value, between <see cref="minValue"/> and <see cref="maxValue"/>.</summary>
    public float value = 1f;

    /// <summary>How far one Left or Right key step moves the value.</summary>
    public float step = 0.1f;

    /// <summary>The colour of the track's part up to the value.</summary>
    public Color fillColor = new(1f, 0.83f, 0.3f);

    /// <summary>Raised after the value changed (by the pointer, a key or <see cref="SetValue"/>).</summary>
    public event Action<Slider>? ValueChanged;

    /// <summary>Where the value sits along the track, 0 at the left end to 1 at the right.</summary>
    public float Fraction => maxValue > minValue ? Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f) : 0f;

    /// <summary>Sets the value, kept within the range (a number that is not one counts as the left end); raises <see cref="ValueChanged"/> when it changed.</summary>
    public void SetValue(float newValue)
    {
        float lo = MathF.Min(minValue, maxValue);
        float hi = MathF.Max(minValue, maxValue);
        newValue = float.IsNaN(newValue) ? lo : Math.Clamp(newValue, lo, hi);
        if (newValue == value)
        {
            return;
        }

        value = newValue;
        if (!IsAttached)
        {
            return;
        }

        try
        {
            ValueChanged?.Invoke(this);
        }
        catch (Exception e)
        {
            World.ReportException(this, $"slider '{Object.Path}' change handler", e);
        }
    }

    /// <summary>Moves the value by <paramref name="steps"/> key steps (negative: to the left).</summary>
    public void Step(int steps) => SetValue(value + (steps * step));

    /// <inheritdoc/>
    protected internal override void OnPointerDown(Vector2 canvasPoint) => Follow(canvasPoint);

    /// <inheritdoc/>
    protected internal override void OnPointerDrag(Vector2 canvasPoint) => Follow(canvasPoint);

    private void Follow(Vector2 canvasPoint)
    {
        var canvas = Object.Root.GetComponent<Canvas>();
        var box = Box(canvas?.referenceSize ?? new Vector2(1280, 720));
        float t = box.Width > 0 ? Math.Clamp((canvasPoint.X - box.X) / box.Width, 0f, 1f) : 0f;
        SetValue(minValue + (t * (maxValue - minValue)));
    }
}
