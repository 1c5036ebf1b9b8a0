using System.Numerics;

namespace Tarvel.Engine.UI;

/// <summary>
/// A horizontal slider over a range: dragged with the pointer (the handle follows it along the
/// box), or stepped with Left and Right while it has the keyboard focus. The host draws its box as
/// the track, the part up to the value filled in <see cref="fillColor"/>, and a round handle.
/// <see cref="ValueChanged"/> is raised on every change, whatever made it;
/// <see cref="ValueCommitted"/> once the player settled on a value.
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

    /// <summary>Raised when the player settled on a value: the pointer let go after moving it, or a key step moved it.</summary>
    public event Action<Slider>? ValueCommitted;

    private float _valueAtPress;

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
        if (IsAttached)
        {
            Raise(ValueChanged, "change");
        }
    }

    /// <summary>Moves the value by <paramref name="steps"/> key steps (negative: to the left), then commits it when it moved.</summary>
    public void Step(int steps)
    {
        float before = value;
        SetValue(value + (steps * step));
        if (value != before)
        {
            Raise(ValueCommitted, "commit");
        }
    }

    /// <summary>
    /// The track in canvas units: the box's width less half its height at each end, where the
    /// handle's centre stops (the host draws the handle no wider than the box is high).
    /// </summary>
    public (float Left, float Width) Track(UiBox box)
    {
        float inset = MathF.Min(box.Height / 2, box.Width / 2);
        return (box.X + inset, MathF.Max(0f, box.Width - (2 * inset)));
    }

    /// <inheritdoc/>
    protected internal override void OnPointerDown(Vector2 canvasPoint)
    {
        _valueAtPress = value;
        Follow(canvasPoint);
    }

    /// <inheritdoc/>
    protected internal override void OnPointerDrag(Vector2 canvasPoint) => Follow(canvasPoint);

    /// <inheritdoc/>
    protected internal override void OnPointerUp(Vector2 canvasPoint, bool over)
    {
        if (value != _valueAtPress)
        {
            Raise(ValueCommitted, "commit");
        }
    }

    private void Follow(Vector2 canvasPoint)
    {
        // The canvas size the pointer was hit-tested with, so the knob lands under the pointer.
        var canvas = Object.Root.GetComponent<Canvas>();
        var (left, width) = Track(Box(canvas is null ? new Vector2(1280, 720) : UiSystem.Fit(canvas, World).Size));
        float t = width > 0 ? Math.Clamp((canvasPoint.X - left) / width, 0f, 1f) : 0f;
        SetValue(minValue + (t * (maxValue - minValue)));
    }

    private void Raise(Action<Slider>? handlers, string what)
    {
        try
        {
            handlers?.Invoke(this);
        }
        catch (Exception e)
        {
            World.ReportException(this, $"slider '{Object.Path}' {what} handler", e);
        }
    }
}
