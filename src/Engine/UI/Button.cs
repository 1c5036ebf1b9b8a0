using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;

namespace Tarvel.Engine.UI;

/// <summary>
/// One bound handler of a button: an object path, a component type name and an operation name, with
/// an optional argument. It is resolved when the button is pressed, so a button can reach an
/// object that survives scene loads.
/// </summary>
public sealed class ButtonBinding
{
    /// <summary>Path of the target object ("" or "." for the button's own object).</summary>
    public string target = string.Empty;

    /// <summary>The target component's type name.</summary>
    public string component = string.Empty;

    /// <summary>The operation (method) name.</summary>
    public string method = string.Empty;

    /// <summary>Optional argument, converted to the method's parameter type when pressed.</summary>
    public string? argument;
}

/// <summary>
/// A button: pressed by a click (the pointer's button going down and coming up over it), its key or
/// a pad button standing for its key (<see cref="InputState.PadKeys"/>), or by tests through the
/// input state. A press of an inactive, disabled or non-interactable button does nothing. A bound
/// operation that returns a routine is started as a routine of its behaviour.
/// </summary>
public sealed class Button : Selectable
{
    private static readonly Dictionary<(Type, string, bool), MethodInfo?> Methods = new();

    /// <summary>The handlers, run in order on each press.</summary>
    public List<ButtonBinding> onClick = new();

    /// <summary>The keyboard key that presses it (Key.None: none).</summary>
    public Key key = Key.None;

    /// <summary>A second key that presses it.</summary>
    public Key altKey = Key.None;

    /// <summary>Raised on each accepted press, after the bindings.</summary>
    public event Action<Button>? Clicked;

    /// <summary>Presses accepted so far.</summary>
    public int PressCount { get; private set; }

    /// <summary>Runs the bindings if the button may be pressed now; returns whether it was.</summary>
    public bool Press()
    {
        if (!IsActiveAndEnabled || !interactable)
        {
            return false;
        }

        PressCount++;
        foreach (var binding in onClick)
        {
            Run(binding);
        }

        try
        {
            Clicked?.Invoke(this);
        }
        catch (Exception e)
        {
            World.ReportException(this, $"button '{Object.Path}' click handler", e);
        }

        return true;
    }

    /// <summary>A click: released over the button it went down on queues a press for the frame's update phase.</summary>
    protected internal override void OnPointerUp(System.Numerics.Vector2 canvasPoint, bool over)
    {
        if (over && interactable)
        {
            World.Input.Press(Object);
        }
    }

    private void Run(ButtonBinding binding)
    {
        var target = binding.target is "" or "." ? Object : World.FindByPath(binding.target);
        if (target is null)
        {
            World.Log.Warning($"button '{Object.Path}': no active object '{binding.target}'");
            return;
        }

        // By index: a foreach over the read-only list would allocate its enumerator at every press.
        Component? comp = null;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsDestroyed && c.GetType().Name == binding.component)
            {
                comp = c;
                break;
            }
        }

        if (comp is null)
        {
            World.Log.Warning($"button '{Object.Path}': '{target.Path}' has no {binding.component}");
            return;
        }

        var method = FindOperation(comp.GetType(), binding.method, binding.argument is not null);
        if (method is null)
        {
            World.Log.Warning($"button '{Object.Path}': {binding.component} has no operation '{binding.method}'");
            return;
        }

        // A broken binding or a failing handler is reported; the other bindings and the frame go on.
        var ps = method.GetParameters();
        object?[]? args;
        try
        {
            args = ps.Length == 0 ? null : [Convert(binding.argument, ps[0].ParameterType)];
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException or ArgumentException)
        {
            World.Log.Warning($"button '{Object.Path}': argument '{binding.argument}' of {binding.component}.{binding.method} is not a {ps[0].ParameterType.Name}");
            return;
        }

        try
        {
            // An operation that is a routine runs as one on its behaviour, from the press on.
            if (method.Invoke(comp, args) is System.Collections.IEnumerator routine && comp is Behaviour owner)
            {
                World.Routines.Start(owner, routine, binding.method);
            }
        }
        catch (TargetInvocationException e)
        {
            World.ReportException(comp, $"button '{Object.Path}' handler {binding.component}.{binding.method}", e);
        }
    }

    /// <summary>The operation to call: with a parameter when the binding has an argument, else without; the other form when that is all there is. Of two one-parameter forms the one taking text wins (the argument is text).</summary>
    internal static MethodInfo? FindOperation(Type type, string name, bool withArgument)
    {
        lock (Methods)
        {
            if (!Methods.TryGetValue((type, name, withArgument), out var m))
            {
                m = LookUpOperation(type, name, withArgument);
                Methods[(type, name, withArgument)] = m;
            }

            return m;
        }
    }

    // The search itself, apart from the cached path: its lambdas' captured values would otherwise be
    // allocated at every call, found or not.
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Content.KeptWhole.Reason)]
    private static MethodInfo? LookUpOperation(Type type, string name, bool withArgument)
    {
        int preferred = withArgument ? 1 : 0;
        return type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(x => x.Name == name && x.GetParameters().Length <= 1)
            .OrderBy(x => x.GetParameters().Length == preferred ? 0 : 1)
            .ThenBy(x => x.GetParameters() is [{ } p] && p.ParameterType != typeof(string) ? 1 : 0)
            .FirstOrDefault();
    }

    /// <summary>
    /// Why a press of <paramref name="binding"/> would find no operation on <paramref name="type"/>,
    /// or null when it finds one. Content is checked with this when it loads, by the rule a press follows.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Content.KeptWhole.Reason)]
    internal static string? MissingOperation(Type type, ButtonBinding binding)
    {
        if (FindOperation(type, binding.method, binding.argument is not null) is not null)
        {
            return null;
        }

        var names = type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(m => m.GetParameters().Length <= 1 && !m.IsSpecialName && m.DeclaringType != typeof(object))
            .Select(m => m.Name)
            .Distinct();
        var suggestion = Content.Suggest.Closest(binding.method, names);
        return $"{type.Name} has no operation '{binding.method}'" + (suggestion is null ? string.Empty : $" (did you mean '{suggestion}'?)");
    }

    /// <summary>Why the binding's argument would not convert to its operation's parameter, or null when it does (or there is none).</summary>
    internal static string? BadArgument(Type type, ButtonBinding binding)
    {
        if (binding.argument is null || FindOperation(type, binding.method, withArgument: true)?.GetParameters() is not [{ } p])
        {
            return null;
        }

        try
        {
            _ = Convert(binding.argument, p.ParameterType);
            return null;
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException or ArgumentException)
        {
            return $"argument '{binding.argument}' of {type.Name}.{binding.method} is not a {p.ParameterType.Name}";
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = Content.KeptWhole.Reason)]
    private static object? Convert(string? value, Type type)
    {
        if (value is null)
        {
            return type.IsValueType ? Activator.CreateInstance(type) : null;
        }

        if (type == typeof(string))
        {
            return value;
        }

        if (type.IsEnum)
        {
            return Enum.Parse(type, value, ignoreCase: true);
        }

        return System.Convert.ChangeType(value, type, CultureInfo.InvariantCulture);
    }
}
