/*
 * Turns the JSON text of one scene or template file into a tree of NodeDef objects, or stops at
 * the first problem with an exception that tells where it is. ParseScene and ParseTemplate check
 * the top level through Top and Required, then go down the tree through Object, which reaches
 * nested objects by way of Objects. Component entries and an instance's "set" object are checked
 * for shape only and kept as JsonElement values. Those values read from the JsonDocument, so the
 * document has to stay undisposed for as long as they are used.
 */
using System.Numerics;
using System.Text.Json;

namespace Tarvel.Engine.Content;

/// <summary>
/// Reads the structure of scene and template files: top-level properties, objects, instances,
/// object properties and component types. Field values are read later, once every template is
/// known, because object paths may lead into template instances.
/// </summary>
internal sealed class FileParser(ComponentRegistry registry)
{
    /// <summary>
    /// These two lists only feed the suggestion in an "unknown property" message. The switch in
    /// Object decides what is accepted, so a new property has to be added in both places.
    /// </summary>
    private static readonly string[] ObjectKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children"];
    private static readonly string[] InstanceKeys = ["template", "name", "tag", "layer", "active", "position", "rotation", "scale", "set"];

    // An object's place and size: far enough for any field, and small enough that the contacts,
    // the navigation and the renderer never meet a shape they cannot size (a scale of 1e8 would
    // make meshes and colliders too large to hold).
    private static readonly RangeAttribute PositionRange = new(-1e5, 1e5);
    private static readonly RangeAttribute ScaleRange = new(-1000, 1000);
    private static readonly RangeAttribute LayerRange = new(0, 31);

    /// <summary>
    /// On success the returned SceneFile is given the JsonDocument; on any failure after parsing
    /// the document is disposed here.
    /// </summary>
    public SceneFile ParseScene(string file, string text)
    {
        // Stays outside the try: when this throws there is no document to dispose.
        var doc = JsonText.Parse(file, text);
        try
        {
            var top = Top(file, doc, "scene", ["scene", "buildIndex", "objects"]);
            var name = Required(file, top, "scene", typeof(string), "a scene file needs \"scene\" (its name)");
            var index = Required(file, top, "buildIndex", typeof(int), "a scene file needs \"buildIndex\" (a whole number from 0)");
            // The sign is checked here because Required takes no range: 0 passes and -1 fails.
            if ((int)index < 0)
            {
                throw new Site(file, null, null, "buildIndex").Fail($"expected a whole number from 0, got {index}");
            }

            var scene = new SceneFile(file, doc, (string)name, (int)index);
            // The key must be present, but an empty array is accepted and gives a scene without
            // roots.
            if (!top.TryGetProperty("objects", out var objects))
            {
                throw new ContentException(file, null, null, null, "a scene file needs \"objects\" (an array of objects)");
            }

            scene.Roots.AddRange(Objects(file, objects, null, "objects"));
            return scene;
        }
        catch
        {
            // Only the failing path disposes, since the elements kept in a finished tree still
            // point into the document.
            doc.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Works as ParseScene does, but "root" is one object instead of an array, so its kind is
    /// checked here and not in Objects.
    /// </summary>
    public TemplateFile ParseTemplate(string file, string text)
    {
        var doc = JsonText.Parse(file, text);
        try
        {
            var top = Top(file, doc, "template", ["template", "root"]);
            var name = (string)Required(file, top, "template", typeof(string), "a template file needs \"template\" (its name)");
            if (!top.TryGetProperty("root", out var root))
            {
                throw new ContentException(file, null, null, null, "a template file needs \"root\" (an object)");
            }

            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new Site(file, null, null, "root").Fail($"expected an object, got {JsonText.Describe(root)}");
            }

            // There is no parent, so the root's path is its bare name. The index 0 shows only in
            // messages, as "[0]", when the root has no name.
            return new TemplateFile(file, doc, name, Object(file, root, null, 0));
        }
        catch
        {
            doc.Dispose();
            throw;
        }
    }

    private static JsonElement Top(string file, JsonDocument doc, string kind, string[] keys)
    {
        var top = doc.RootElement;
        if (top.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException(file, null, null, null, $"expected a {kind} file (a JSON object), got {JsonText.Describe(top)}");
        }

        // Has to run before the callers look anything up: TryGetProperty returns the last of
        // several equal names, so an earlier value would be dropped without a word.
        JsonText.CheckUnique(top, name => new ContentException(file, null, null, null, $"property '{name}' is given twice"));
        foreach (var p in top.EnumerateObject())
        {
            if (!keys.Contains(p.Name))
            {
                throw new ContentException(file, null, null, null, Unknown("property", p.Name, keys) + $" (a {kind} file has {string.Join(", ", keys)})");
            }
        }

        return top;
    }

    /// <summary>
    /// Returns the boxed value, which callers cast to the type they passed in. An absent key fails
    /// with the caller's own text, a present one with an error placed at that key.
    /// </summary>
    private static object Required(string file, JsonElement top, string key, Type type, string missing)
    {
        if (!top.TryGetProperty(key, out var value))
        {
            throw new ContentException(file, null, null, null, missing);
        }

        var site = new Site(file, null, null, key);
        var result = ValueReader.Scalar(value, type, site)!;
        return result is string { Length: 0 } ? throw site.Fail("expected a name, got \"\"") : result;
    }

    /// <summary>
    /// A null parent means the top level. The key goes into error locations together with the
    /// 0-based position, for example "objects[2]" for the third item.
    /// </summary>
    private List<NodeDef> Objects(string file, JsonElement array, NodeDef? parent, string key)
    {
        if (array.ValueKind != JsonValueKind.Array)
        {
            throw new Site(file, parent?.Path, null, key).Fail($"expected an array of objects, got {JsonText.Describe(array)}");
        }

        var list = new List<NodeDef>();
        int i = 0;
        foreach (var item in array.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object)
            {
                throw new Site(file, parent?.Path, null, $"{key}[{i}]").Fail($"expected an object, got {JsonText.Describe(item)}");
            }

            list.Add(Object(file, item, parent, i));
            i++;
        }

        return list;
    }

    /// <summary>
    /// Works in two steps. Name and template are read first, because they settle the object's path
    /// and whether it is an instance; then the loop handles every property in file order.
    /// </summary>
    private NodeDef Object(string file, JsonElement e, NodeDef? parent, int index)
    {
        string prefix = parent is null ? string.Empty : parent.Path + "/";
        // The presence of "template" alone makes an instance, whatever its value; a wrong value
        // fails in the read below.
        bool isInstance = e.TryGetProperty("template", out var templateElement);
        string? name = null;
        if (e.TryGetProperty("name", out var nameElement))
        {
            name = (string)ValueReader.Scalar(nameElement, typeof(string), new Site(file, prefix + $"[{index}]", null, "name"))!;
        }

        string? templateName = null;
        if (isInstance)
        {
            templateName = (string)ValueReader.Scalar(templateElement, typeof(string), new Site(file, prefix + (name ?? $"[{index}]"), null, "template"))!;
        }
        else if (name is null)
        {
            throw new ContentException(file, prefix + $"[{index}]", null, null, "an object needs \"name\" (or \"template\" for an instance of a template)");
        }

        // With parent "House", an instance of "Lamp" without a name gets the path "House/Lamp" but
        // an empty Name. Its instance's Name stays null, so EffectiveName can fall back to the
        // template.
        var node = new NodeDef(prefix + (name ?? templateName), isInstance ? string.Empty : name!);
        JsonText.CheckUnique(e, key => new ContentException(file, node.Path, null, null, $"property '{key}' is given twice"));
        var keys = isInstance ? InstanceKeys : ObjectKeys;
        InstanceDef? instance = isInstance ? new InstanceDef(templateName!) { Name = name } : null;
        node.Instance = instance;
        foreach (var p in e.EnumerateObject())
        {
            var site = new Site(file, node.Path, null, p.Name);
            switch (p.Name)
            {
                // Already read above; without this case both would end up in the default branch as
                // unknown.
                case "name" or "template":
                    break;
                case "tag":
                    var tag = (string)ValueReader.Scalar(p.Value, typeof(string), site)!;
                    node.Tag = tag;
                    // Recorded on the instance as well, because the node cannot show whether a
                    // value was given. An instance with "layer": 0 stores 0 and replaces the
                    // template's layer, while one without it keeps null and the template's layer
                    // applies.
                    instance?.Tag = tag;
                    break;
                case "layer":
                    var layer = (int)ValueReader.Scalar(p.Value, typeof(int), site)!;
                    ValueReader.CheckRange(layer, LayerRange, site);
                    node.Layer = layer;
                    instance?.Layer = layer;
                    break;
                case "active":
                    var active = (bool)ValueReader.Scalar(p.Value, typeof(bool), site)!;
                    node.Active = active;
                    instance?.Active = active;
                    break;
                case "position":
                    var position = (Vector3)ValueReader.Scalar(p.Value, typeof(Vector3), site)!;
                    ValueReader.CheckRange(position, PositionRange, site);
                    node.Position = position;
                    instance?.Position = position;
                    break;
                case "rotation":
                    var rotation = (Quaternion)ValueReader.Scalar(p.Value, typeof(Quaternion), site)!;
                    node.Rotation = rotation;
                    instance?.Rotation = rotation;
                    break;
                case "scale":
                    // A single number scales all three axes alike: 2 becomes (2, 2, 2).
                    var scale = p.Value.ValueKind == JsonValueKind.Number
                        ? new Vector3((float)ValueReader.Scalar(p.Value, typeof(float), site)!)
                        : p.Value.ValueKind == JsonValueKind.Array
                            ? (Vector3)ValueReader.Scalar(p.Value, typeof(Vector3), site)!
                            : throw site.Fail($"expected a number or an array of 3 numbers, got {JsonText.Describe(p.Value)}");
                    // Checked after both forms have become a vector, so they share one limit.
                    ValueReader.CheckRange(scale, ScaleRange, site);
                    node.Scale = scale;
                    instance?.Scale = scale;
                    break;
                // The guards on this case and the next two send a property of the wrong kind of
                // object to the default branch.
                case "components" when !isInstance:
                    Components(file, p.Value, node);
                    break;
                case "children" when !isInstance:
                    // The node's path is already set, so the children can build theirs on it. The
                    // recursion ends with the JSON parser's default depth limit of 64, of which
                    // each level of children uses two, an array and an object.
                    node.Children.AddRange(Objects(file, p.Value, node, "children"));
                    break;
                case "set" when isInstance:
                    if (p.Value.ValueKind != JsonValueKind.Object)
                    {
                        throw site.Fail($"expected an object of child paths, got {JsonText.Describe(p.Value)}");
                    }

                    // Only kept here; its child paths and values are not looked at.
                    instance!.SetElement = p.Value;
                    break;
                default:
                    var problem = Unknown("property", p.Name, keys);
                    // The "or" belongs to the pattern, so isInstance applies to both names.
                    if (isInstance && p.Name is "components" or "children")
                    {
                        problem += " (an instance of a template takes its components and children from the template; change them with \"set\")";
                    }

                    throw new ContentException(file, node.Path, null, null, problem);
            }
        }

        return node;
    }

    /// <summary>
    /// Resolves each entry's type and keeps the entry itself, adding components in listed order,
    /// which is the order EffectiveComponents returns. Other properties are checked only for
    /// duplicates.
    /// </summary>
    private void Components(string file, JsonElement array, NodeDef node)
    {
        if (array.ValueKind != JsonValueKind.Array)
        {
            throw new Site(file, node.Path, null, "components").Fail($"expected an array of components, got {JsonText.Describe(array)}");
        }

        int i = 0;
        foreach (var c in array.EnumerateArray())
        {
            // The kind is tested first because TryGetProperty throws on anything but an object.
            if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out var typeElement) || typeElement.ValueKind != JsonValueKind.String)
            {
                throw new Site(file, node.Path, null, $"components[{i}]").Fail($"expected an object with \"type\" (the component's type name), got {JsonText.Describe(c)}");
            }

            var typeName = typeElement.GetString()!;
            // Comes after the type name is read, since the error names the component it belongs
            // to.
            JsonText.CheckUnique(c, name => new Site(file, node.Path, typeName, name).Fail("given twice"));
            var type = registry.Find(typeName)
                ?? throw new ContentException(file, node.Path, null, null, Unknown("component type", typeName, registry.Types.Keys));
            node.Components.Add(new ComponentDef(type, c));
            i++;
        }
    }

    /// <summary>"unknown X 'name'", with the nearest known name when one is close.</summary>
    public static string Unknown(string what, string name, IEnumerable<string> known)
    {
        // The search uses the full name, and only the text shown is shortened: a name of 80
        // characters appears as its first 59 and "…".
        var suggestion = Suggest.Closest(name, known);
        var shown = JsonText.Cut(name, 60);
        return suggestion is null ? $"unknown {what} '{shown}'" : $"unknown {what} '{shown}' (did you mean '{suggestion}'?)";
    }
}
