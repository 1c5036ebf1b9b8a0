using Tarvel.Engine.UI;

namespace Tarvel.Engine.Content;

/// <summary>
/// Checks every button binding a file gives once its values are read: the target object exists in
/// the file, it has a component of the named type, and that type has the operation, with a
/// parameter the argument converts to. The object is still looked up when the button is pressed,
/// so a binding reaches the long-lived copy that survives a scene load; this only makes sure that a
/// name that could never resolve stops the start instead of failing at the press.
/// </summary>
internal sealed class BindingCheck(ContentFile file, DefScope scope, ComponentRegistry registry)
{
    /// <summary>Checks the bindings among <paramref name="fields"/>, given on a component of <paramref name="owner"/>.</summary>
    public void Check(NodeDef owner, Site site, IReadOnlyList<FieldAssignment> fields)
    {
        foreach (var f in fields)
        {
            Visit(owner, site with { Field = site.Field is null ? f.Member.Name : site.Field + "." + f.Member.Name }, f.Value);
        }
    }

    private void Visit(NodeDef owner, Site site, ValueNode value)
    {
        switch (value)
        {
            case CompositeNode { Type: var t } c when t == typeof(ButtonBinding):
                CheckBinding(owner, site, Binding(c));
                break;
            case CompositeNode c:
                Check(owner, site, c.Fields);
                break;
            case ListNode l:
                VisitItems(owner, site, l.Items);
                break;
            case ArrayNode a:
                VisitItems(owner, site, a.Items);
                break;
        }
    }

    private void VisitItems(NodeDef owner, Site site, IReadOnlyList<ValueNode> items)
    {
        for (int i = 0; i < items.Count; i++)
        {
            Visit(owner, site.Sub($"[{i}]"), items[i]);
        }
    }

    private static ButtonBinding Binding(CompositeNode node)
    {
        var b = new ButtonBinding();
        foreach (var f in node.Fields)
        {
            var text = (f.Value as ConstantNode)?.Value as string;
            switch (f.Member.Name)
            {
                case nameof(ButtonBinding.target): b.target = text ?? string.Empty; break;
                case nameof(ButtonBinding.component): b.component = text ?? string.Empty; break;
                case nameof(ButtonBinding.method): b.method = text ?? string.Empty; break;
                case nameof(ButtonBinding.argument): b.argument = text; break;
            }
        }

        return b;
    }

    private void CheckBinding(NodeDef owner, Site site, ButtonBinding binding)
    {
        // The target: the button's own object, or an object of the scene. A template's bindings
        // name objects of the world the copy is placed in, which only the press can find, so there
        // only the component type and its operation are checked.
        NodeDef? target = owner;
        if (binding.target is not ("" or "."))
        {
            target = file.IsTemplate ? null : scope.Find(binding.target, out _, out var problem) ?? throw site.Sub(".target").Fail(problem);
        }

        Type type;
        if (target is null || target.IsOpaque)
        {
            type = registry.Find(binding.component)
                ?? throw site.Sub(".component").Fail(FileParser.Unknown("component type", binding.component, registry.Types.Keys));
        }
        else
        {
            var names = target.EffectiveComponents.Select(c => c.Type.Name);
            type = target.EffectiveComponents.FirstOrDefault(c => c.Type.Name == binding.component)?.Type
                ?? throw site.Sub(".component").Fail($"'{target.Path}' has no component '{binding.component}'" + Hint(binding.component, names));
        }

        if (Button.MissingOperation(type, binding) is { } missing)
        {
            throw site.Sub(".method").Fail(missing);
        }

        if (Button.BadArgument(type, binding) is { } bad)
        {
            throw site.Sub(".argument").Fail(bad);
        }
    }

    private static string Hint(string name, IEnumerable<string> known) =>
        Suggest.Closest(name, known) is { } s ? $" (did you mean '{s}'?)" : string.Empty;
}
