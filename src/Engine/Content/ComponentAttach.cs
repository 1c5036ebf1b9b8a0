namespace Tarvel.Engine.Content;

/// <summary>
/// Adds a component instance to an object with the same steps as
/// <see cref="SceneObject.AddComponent(Component)"/>. That method currently refuses every
/// component that is not attached yet (its check reads <see cref="Component.Object"/>, which
/// throws for an unattached component), so the loader attaches through this until it is fixed;
/// then this can become a plain call to it.
/// </summary>
internal static class ComponentAttach
{
    public static void Attach(SceneObject obj, Component component)
    {
        if (component.IsAttached)
        {
            throw new InvalidOperationException($"component {component.GetType().Name} already belongs to '{component.Object.Name}'");
        }

        component.Object = obj;
        obj.ComponentList.Add(component);
        obj.World.OnComponentAdded(component);
    }
}
