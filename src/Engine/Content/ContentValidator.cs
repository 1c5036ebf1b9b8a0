/*
 * Checks a batch of parsed files against each other and turns their JSON into the field
 * assignments and overrides that ContentBuilder later sets. Validate finishes each step for the
 * batch before starting the next: Link, CheckCycles, Repath, then ReadValues. Each step relies on
 * the ones before it, since paths and overrides lead through linked templates that must not loop.
 * The JSON documents have to be open still, because the nodes hold elements of them until
 * ReadValues has run. The loader registers templates and scenes only after Validate returns.
 */
using System.Text.Json;

namespace Tarvel.Engine.Content;

/// <summary>
/// The second pass over parsed files: links template instances, rejects templates that contain
/// themselves, reads every field value and override (so object paths can lead into instances), and
/// checks the button bindings those values give.
/// Throws the first problem found as a <see cref="ContentException"/>.
/// </summary>
internal sealed class ContentValidator(World world, ComponentRegistry registry, ContentCatalog catalog, IReadOnlyDictionary<string, TemplateFile> newTemplates)
{
    public void Validate(IReadOnlyList<ContentFile> files)
    {
        foreach (var f in files)
        {
            // The whole batch is linked first, because a file may place a template that comes
            // later in the list, and a cycle can run through several files.
            Link(f);
        }

        foreach (var t in files.OfType<TemplateFile>())
        {
            // Has to come before anything that follows templates inward, since expanding a
            // template that contains itself would never end. Instances name templates, so no cycle
            // can pass through a scene.
            CheckCycles(t, new List<TemplateFile>());
        }

        foreach (var f in files)
        {
            foreach (var top in f.Tops)
            {
                Repath(top, null);
            }
        }

        foreach (var f in files)
        {
            ReadValues(f);
        }
    }

    /// <summary>
    /// The loader refuses a name that is in both maps, so the order of the two lookups does not
    /// change the result. A null result may still be a template built in code, which Link asks the
    /// world about.
    /// </summary>
    private TemplateFile? FindTemplate(string name) =>
        newTemplates.TryGetValue(name, out var t) ? t : (catalog.Templates.TryGetValue(name, out t) ? t : null);

    private void Link(ContentFile file)
    {
        foreach (var node in file.Nodes())
        {
            if (node.Instance is not { } instance)
            {
                continue;
            }

            instance.Template = FindTemplate(instance.TemplateName);
            if (instance.Template is null)
            {
                // Template stays null for a template built in code, and that null is what later
                // sends ContentBuilder to World.Instantiate.
                if (!world.HasTemplate(instance.TemplateName))
                {
                    throw new ContentException(file.File, node.Path, null, null, FileParser.Unknown("template", instance.TemplateName, newTemplates.Keys.Concat(catalog.Templates.Keys)));
                }

                // Such a template has no parsed tree in which the named objects and components
                // could be looked up.
                if (instance.SetElement is not null)
                {
                    throw new ContentException(file.File, node.Path, null, null, $"template '{instance.TemplateName}' is built in code, so \"set\" cannot change its fields");
                }
            }
        }
    }

    /// <summary>
    /// Walks depth first, with chain holding the templates entered but not yet left. If A places B,
    /// B places C and C places B, the chain is A, B, C when B comes up again; SkipWhile drops A and
    /// the message reads "B &gt; C &gt; B", under B's file.
    /// </summary>
    private static void CheckCycles(TemplateFile template, List<TemplateFile> chain)
    {
        if (chain.Contains(template))
        {
            var names = chain.SkipWhile(t => t != template).Select(t => t.Name).Append(template.Name);
            var first = chain[chain.IndexOf(template)];
            throw new ContentException(first.File, null, null, null, $"template '{template.Name}' contains itself ({string.Join(" > ", names)})");
        }

        chain.Add(template);
        foreach (var node in template.Nodes())
        {
            if (node.Instance?.Template is { } inner)
            {
                CheckCycles(inner, chain);
            }
        }

        // Taking the template off again lets A place B twice side by side; only a B met inside B
        // counts as a cycle.
        chain.RemoveAt(chain.Count - 1);
    }

    // Paths of instances are known only once their templates are linked.
    private static void Repath(NodeDef node, NodeDef? parent)
    {
        // A parent's path must be set before its children are visited, as theirs are built from
        // it: "Canvas" gives "Canvas/day".
        node.Path = parent is null ? node.EffectiveName : parent.Path + "/" + node.EffectiveName;
        foreach (var c in node.Children)
        {
            Repath(c, node);
        }
    }

    private void ReadValues(ContentFile file)
    {
        // The scope covers the file's whole tree, so a value may name an object that stands
        // further down.
        var scope = new DefScope(file);
        var reader = new ValueReader(world, scope);
        var bindings = new BindingCheck(file, scope, registry);
        foreach (var node in file.Nodes())
        {
            foreach (var component in node.Components)
            {
                var site = new Site(file.File, node.Path, component.Type.Name, null);
                ReadFields(reader, component.Element, component.Type, site, component.Fields, skipType: true);
                bindings.Check(node, site, component.Fields);
            }

            if (node.Instance is { SetElement: { } set } instance)
            {
                ReadOverrides(file, reader, bindings, node, instance, set);
            }
        }
    }

    private static void ReadFields(ValueReader reader, JsonElement entry, Type type, Site site, List<FieldAssignment> into, bool skipType)
    {
        var table = AuthorableMember.Of(type);
        foreach (var p in entry.EnumerateObject())
        {
            // In a component's own entry "type" names the component and is not a field. In "set"
            // the key already names the component, so "type" is looked up there like any other
            // field.
            if (skipType && p.Name == "type")
            {
                continue;
            }

            var at = site with { Field = p.Name };
            var member = table.Find(p.Name, out var problem) ?? throw at.Fail(problem);
            into.Add(new FieldAssignment(member, reader.Read(p.Value, member.Type, member.Nullability, at, member.Range)));
        }
    }

    private static void ReadOverrides(ContentFile file, ValueReader reader, BindingCheck bindings, NodeDef node, InstanceDef instance, JsonElement set)
    {
        // Link has refused "set" on an instance without a linked template, so this cannot be null.
        var template = instance.Template!;
        // Enumerating a JSON object yields a repeated name twice instead of refusing it, so
        // duplicates have to be looked for explicitly.
        JsonText.CheckUnique(set, name => new ContentException(file.File, node.Path, null, null, $"\"set\": '{name}' is given twice"));
        foreach (var target in set.EnumerateObject())
        {
            // The three spellings come down to one form: "." becomes the empty path, "./a/b"
            // becomes "a/b", and "a/b" stays as it is.
            var childPath = target.Name is "." ? string.Empty : (target.Name.StartsWith("./", StringComparison.Ordinal) ? target.Name[2..] : target.Name);
            NodeDef? targetNode = node;
            // Splitting an empty string would give one empty part, so the empty path skips the
            // loop and leaves the instance itself as the target. Once a part is not found,
            // targetNode stays null for the remaining parts and is reported after the loop.
            foreach (var part in childPath.Length == 0 ? [] : childPath.Split('/'))
            {
                targetNode = targetNode?.Child(part);
            }

            if (targetNode is null)
            {
                throw new ContentException(file.File, node.Path, null, null, $"\"set\": template '{template.Name}' has no object '{target.Name}'");
            }

            var targetPath = childPath.Length == 0 ? node.Path : node.Path + "/" + childPath;
            if (target.Value.ValueKind != JsonValueKind.Object)
            {
                throw new ContentException(file.File, targetPath, null, null, $"\"set\": expected an object of component types, got {JsonText.Describe(target.Value)}");
            }

            JsonText.CheckUnique(target.Value, name => new ContentException(file.File, targetPath, null, null, $"\"set\": '{name}' is given twice"));
            foreach (var component in target.Value.EnumerateObject())
            {
                // The match supplies the type whose members the given fields are looked up in.
                var def = targetNode.EffectiveComponents.FirstOrDefault(c => c.Type.Name == component.Name)
                    ?? throw new ContentException(file.File, targetPath, null, null, $"\"set\": the object has no component '{component.Name}'");
                var site = new Site(file.File, targetPath, component.Name, null);
                if (component.Value.ValueKind != JsonValueKind.Object)
                {
                    throw site.Fail($"expected an object of field values, got {JsonText.Describe(component.Value)}");
                }

                JsonText.CheckUnique(component.Value, name => (site with { Field = name }).Fail("given twice"));
                var o = new OverrideDef(childPath, targetPath, component.Name);
                // The reader belongs to the placing file, so object paths in an override are
                // resolved there and not inside the template; the builder uses the matching scope.
                ReadFields(reader, component.Value, def.Type, site, o.Fields, skipType: false);
                bindings.Check(targetNode, site, o.Fields);
                // Overrides are kept in file order, which is also the order in which the builder
                // sets them.
                instance.Overrides.Add(o);
            }
        }
    }
}
