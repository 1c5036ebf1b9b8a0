using System.Numerics;

namespace Tarvel.Engine.UI;

/// <summary>
/// A UI element the player works with: it takes the pointer (hover, press, drag, release) and can
/// be greyed out. The <see cref="UiSystem"/> does the input for every selectable at the start of the
/// frame; a new kind of control (a slider, a picker) derives from this class and overrides the
/// pointer hooks it needs:
/// <list type="bullet">
/// <item>input: the hooks below receive canvas points; keys reach it through
/// <see cref="InputState.WentDown(Key)"/> in its own callbacks, through
/// <see cref="UiSystem.PressButtonsForKeys"/> for buttons, or through the keyboard focus on an
/// open panel (<see cref="UiSystem.Focused"/>);</item>
/// <item>hit testing: its box (<see cref="UiElement.Box"/>) on the top-most canvas under the pointer,
/// the element drawn last winning; an <see cref="Image.blocksInput"/> panel above it hides it;</item>
/// <item>drawing: the host's UI renderer draws it as an image (with the hover and held looks); a
/// control with parts of its own (a slider's handle) adds them as child images and labels, or a case
/// in the renderer.</item>
/// </list>
/// Hooks run at the frame's input step, before the physics steps; work that must happen with the
/// other handlers (a button's bindings) is queued through <see cref="InputState.Press(SceneObject)"/>.
/// </summary>
public abstract class Selectable : Image
{
    /// <summary>False greys the element out and ignores the pointer and presses.</summary>
    public bool interactable = true;

    /// <summary>
    /// True (the default) when a light rim shows that the pointer is on the control; false for a
    /// control as large as the panel it lies on (a banner's whole strip), which the rim would frame.
    /// </summary>
    public bool hoverRim = true;

    /// <summary>True while the pointer is over it (set by the UI system; tests may set it).</summary>
    public bool Hovered { get; set; }

    /// <summary>True while it is held down by the pointer (set by the UI system; tests may set it).</summary>
    public bool Held { get; set; }

    /// <summary>Takes the keyboard focus when the panel it sits on opens (else the panel's first control does).</summary>
    public bool firstFocus;

    /// <summary>True while it has the keyboard focus (set by the UI system).</summary>
    public bool Focused { get; internal set; }

    /// <summary>The pointer's button went down over it; <paramref name="canvasPoint"/> is in its canvas's units.</summary>
    protected internal virtual void OnPointerDown(Vector2 canvasPoint)
    {
    }

    /// <summary>Each frame while the pointer's button stays down after going down over it (over it or not).</summary>
    protected internal virtual void OnPointerDrag(Vector2 canvasPoint)
    {
    }

    /// <summary>The pointer's button came up after going down over it; <paramref name="over"/>: still over it.</summary>
    protected internal virtual void OnPointerUp(Vector2 canvasPoint, bool over)
    {
    }
}
