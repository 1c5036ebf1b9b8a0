namespace Tarvel.Engine.Content;

/// <summary>
/// Reads scene and template files, checks them completely, and registers them with a world.
/// Nothing is registered when any file has a problem: the first problem is thrown as one
/// <see cref="ContentException"/> naming the file, object, component and field. Assets must be
/// registered in <see cref="World.Assets"/> before loading, and templates built in code before the
/// files that place them.
/// </summary>
public static class ContentLoader
{
    /// <summary>
    /// Loads every <c>*.json</c> under <c>contentRoot/templates</c> and <c>contentRoot/scenes</c>
    /// (subfolders included, in ordinal path order), validates all of them before building
    /// anything, then registers the templates and scenes with <paramref name="world"/>. A missing
    /// subfolder holds no files; a missing content root is an error.
    /// </summary>
    public static ContentSet LoadFolder(World world, ComponentRegistry registry, string contentRoot)
    {
        if (!Directory.Exists(contentRoot))
        {
            throw new ContentException($"content folder '{contentRoot}' does not exist");
        }

        var templates = Files(contentRoot, "templates");
        var scenes = Files(contentRoot, "scenes");
        var sources = templates.Select(f => (f.Relative, Decode(f.Relative, File.ReadAllBytes(f.Full)), IsTemplate: true))
            .Concat(scenes.Select(f => (f.Relative, Decode(f.Relative, File.ReadAllBytes(f.Full)), IsTemplate: false)));
        return Load(world, registry, sources.ToList());
    }

    /// <summary>
    /// The text of a content file from its bytes: strict UTF-8 (a byte order mark allowed), so that
    /// bytes that are not UTF-8 are refused with the file's name and the place, never turned into
    /// replacement characters.
    /// </summary>
    public static string Decode(string file, ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            bytes = bytes[3..];
        }

        try
        {
            return Strict.GetString(bytes);
        }
        catch (System.Text.DecoderFallbackException e)
        {
            throw new ContentException(file, null, null, null, $"the file is not valid UTF-8 (at byte {e.Index})");
        }
    }

    private static readonly System.Text.UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Loads one scene file from text; <paramref name="file"/> names it in messages ("scenes/game.json").</summary>
    public static JsonScene LoadSceneFile(World world, ComponentRegistry registry, string file, string json)
        => Load(world, registry, [(file, json, false)]).Scenes[0];

    /// <summary>Loads one template file from text; <paramref name="file"/> names it in messages ("templates/coin.json").</summary>
    public static JsonTemplate LoadTemplateFile(World world, ComponentRegistry registry, string file, string json)
        => Load(world, registry, [(file, json, true)]).Templates[0];

    private static List<(string Relative, string Full)> Files(string root, string folder)
    {
        var dir = Path.Combine(root, folder);
        if (!Directory.Exists(dir))
        {
            return [];
        }

        return Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories)
            .Select(full => (Relative: Path.GetRelativePath(root, full).Replace('\\', '/'), Full: full))
            .OrderBy(f => f.Relative, StringComparer.Ordinal)
            .ToList();
    }

    private static ContentSet Load(World world, ComponentRegistry registry, List<(string File, string Json, bool IsTemplate)> sources)
    {
        var catalog = world.Content;
        var parser = new FileParser(registry);
        var files = new List<ContentFile>();
        try
        {
            var newTemplates = new Dictionary<string, TemplateFile>(StringComparer.Ordinal);
            var sceneNames = new Dictionary<string, string>(catalog.SceneNames, StringComparer.Ordinal);
            var buildIndices = new Dictionary<int, string>(catalog.BuildIndices);
            foreach (var (file, json, isTemplate) in sources)
            {
                if (isTemplate)
                {
                    var t = parser.ParseTemplate(file, json);
                    files.Add(t);
                    if (newTemplates.TryGetValue(t.Name, out var other) || catalog.Templates.TryGetValue(t.Name, out other))
                    {
                        throw new ContentException(file, null, null, null, $"template name '{t.Name}' is already used by {other.File}");
                    }

                    newTemplates[t.Name] = t;
                }
                else
                {
                    var s = parser.ParseScene(file, json);
                    files.Add(s);
                    if (sceneNames.TryGetValue(s.Name, out var other))
                    {
                        throw new ContentException(file, null, null, null, $"scene name '{s.Name}' is already used by {other}");
                    }

                    if (buildIndices.TryGetValue(s.BuildIndex, out other))
                    {
                        throw new ContentException(file, null, null, null, $"build index {s.BuildIndex} is already used by {other}");
                    }

                    sceneNames[s.Name] = file;
                    buildIndices[s.BuildIndex] = file;
                }
            }

            new ContentValidator(world, registry, catalog, newTemplates).Validate(files);
        }
        finally
        {
            foreach (var f in files)
            {
                f.ReleaseDocument();
            }
        }

        // Everything is valid: register it all.
        var set = new ContentSet();
        foreach (var f in files)
        {
            if (f is TemplateFile t)
            {
                catalog.Templates[t.Name] = t;
                var template = new JsonTemplate(t);
                world.AddTemplate(template);
                set.Templates.Add(template);
            }
            else if (f is SceneFile s)
            {
                catalog.SceneNames[s.Name] = s.File;
                catalog.BuildIndices[s.BuildIndex] = s.File;
                var scene = new JsonScene(s);
                world.AddScene(scene);
                set.Scenes.Add(scene);
            }
        }

        return set;
    }
}
