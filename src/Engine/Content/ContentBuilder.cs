/*
 * Turns a validated node tree into live objects in a world through a pair of calls on one builder:
 * Create for each node wanted, then SetFields. Create makes the objects and components but only
 * queues their values in _pending, and SetFields works through that queue from front to back.
 * Queue order therefore decides which value stays when a template and an instance give the same
 * field. Each entry carries the BuildScope in which its object references are resolved.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;

namespace Tarvel.Engine.Content;

/// <summary>
/// Builds objects from validated nodes in two passes: first every object, depth first in file
/// order, with its components added in listed order (template instances expand in place); then
/// every field value, in the same order, so that references to later objects resolve. An
/// instance's overrides are set right after its template's own values.
/// </summary>
internal sealed class ContentBuilder
{
    private readonly World _world;
    private readonly string _file;
    private readonly List<Pending> _pending = new();

    public ContentBuilder(World world, string file)
    {
        _world = world;
        _file = file;
    }

    /// <summary>Creates one node (and its subtree) under <paramref name="parent"/>; fields are set by <see cref="SetFields"/>.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = KeptWhole.Reason)]
    public SceneObject Create(NodeDef def, SceneObject? parent, BuildScope scope, RootProperties? outer = null)
    {
        if (def.Instance is { } instance)
        {
            // The properties travel inward: when the template's root is itself an instance, they
            // arrive there as outer and are combined again, until an object is made that takes
            // them.
            var props = instance.Combine(outer);
            if (instance.Template is { } template)
            {
                // Each placement gets its own scope, so two instances of one template resolve
                // paths to their own objects. Its Root is known only once the nested Create
                // returns, which is early enough because values are resolved in SetFields.
                var inner = BuildScope.ForTemplate(_world);
                var root = Create(template.Root, parent, inner, props);
                inner.Root = root;
                foreach (var o in instance.Overrides)
                {
                    // The nested Create has already queued the template's own values, so the
                    // override is set after them, and with nested instances the outermost one
                    // wins. It takes the placing file's scope, not inner, because its values were
                    // checked against that file.
                    _pending.Add(new Pending(null, null, o, root, scope));
                }

                return root;
            }

            // A template built in code: it places itself; the instance's properties then apply.
            var made = _world.Instantiate(instance.TemplateName, Vector3.Zero, Quaternion.Identity, parent)
                ?? throw new ContentException(_file, def.Path, null, null, $"unknown template '{instance.TemplateName}'");
            Apply(made, props with { Name = props.Name ?? instance.TemplateName });
            return made;
        }

        var obj = _world.CreateObject(def.Name, parent);
        obj.Tag = def.Tag;
        obj.Layer = def.Layer;
        obj.LocalPosition = def.Position;
        obj.LocalRotation = def.Rotation;
        obj.LocalScale = def.Scale;
        bool active = def.Active;
        if (outer is not null)
        {
            Apply(obj, outer);
            // Without this, the SetActive at the end would put the template root's own value back:
            // an active root placed by an inactive instance has to end inactive.
            active = outer.Active ?? active;
        }

        foreach (var c in def.Components)
        {
            Component component;
            try
            {
                component = (Component)Activator.CreateInstance(c.Type)!;
            }
            catch (TargetInvocationException e)
            {
                // CreateInstance wraps whatever a constructor throws, so the useful message is
                // that of the inner exception.
                throw new ContentException(_file, def.Path, c.Type.Name, null, $"its constructor failed: {e.InnerException?.Message}", e);
            }

            obj.AddComponent(component);
            _pending.Add(new Pending(component, c, null, null, scope));
        }

        foreach (var child in def.Children)
        {
            Create(child, obj, scope);
        }

        obj.SetActive(active);
        return obj;
    }

    /// <summary>Sets every field value of the objects created so far, in creation order.</summary>
    public void SetFields()
    {
        foreach (var p in _pending)
        {
            if (p.Component is { } component)
            {
                Set(component, p.Def!.Fields, p.Scope, component.Object.Path, p.Def.Type.Name);
                continue;
            }

            var o = p.Override!;
            var target = o.ChildPath.Length == 0 ? p.InstanceRoot : p.InstanceRoot!.Child(o.ChildPath);
            // The first component with that type name gets the values, the same choice the
            // validator made when it read them. A missing object leaves target null and ends in
            // the same exception as a missing component.
            var comp = target?.Components.FirstOrDefault(c => c.GetType().Name == o.ComponentName)
                ?? throw new ContentException(_file, o.TargetPath, o.ComponentName, null, "the object or component was not built");
            Set(comp, o.Fields, p.Scope, o.TargetPath, o.ComponentName);
        }

        // Lets the builder take further Create calls without setting these values a second time.
        _pending.Clear();
    }

    /// <summary>
    /// Calls Authored after the assignments, even when there are none. A component changed by an
    /// override comes through here again for each such entry, so Authored can run more than once on
    /// it.
    /// </summary>
    private void Set(Component component, List<FieldAssignment> fields, BuildScope scope, string path, string componentName)
    {
        foreach (var f in fields)
        {
            try
            {
                // Making the value is inside the try as well, so a failure there of one of the
                // caught types is also reported with object, component and field. A
                // ContentException is not among those types and passes through unchanged.
                f.Member.Set(component, f.Value.Create(scope));
            }
            catch (Exception e) when (e is TargetInvocationException or InvalidOperationException or ArgumentException)
            {
                var inner = e is TargetInvocationException { InnerException: { } ie } ? ie : e;
                throw new ContentException(_file, path, componentName, f.Member.Name, $"setting it failed: {inner.Message}", inner);
            }
        }

        component.Authored();
    }

    /// <summary>
    /// Null means the property was not given and leaves the object's value alone; a given zero,
    /// such as layer 0, is still set.
    /// </summary>
    private static void Apply(SceneObject obj, RootProperties props)
    {
        if (props.Name is { } name)
        {
            obj.Name = name;
        }

        if (props.Tag is { } tag)
        {
            obj.Tag = tag;
        }

        if (props.Layer is { } layer)
        {
            obj.Layer = layer;
        }

        if (props.Position is { } position)
        {
            obj.LocalPosition = position;
        }

        if (props.Rotation is { } rotation)
        {
            obj.LocalRotation = rotation;
        }

        if (props.Scale is { } scale)
        {
            obj.LocalScale = scale;
        }

        if (props.Active is { } active)
        {
            obj.SetActive(active);
        }
    }

    /// <summary>
    /// Takes one of two shapes: Component with Def for a component's own values, or Override with
    /// InstanceRoot for an instance's changes. SetFields tells them apart by whether Component is
    /// null, and its null-forgiving reads rely on that.
    /// </summary>
    private readonly record struct Pending(Component? Component, ComponentDef? Def, OverrideDef? Override, SceneObject? InstanceRoot, BuildScope Scope);
}
