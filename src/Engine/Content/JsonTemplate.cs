namespace Tarvel.Engine.Content;

/// <summary>A template read from a content file. Each copy gets its own objects, components and values.</summary>
public sealed class JsonTemplate : ITemplate
{
    private readonly TemplateFile _file;

    internal JsonTemplate(TemplateFile file) => _file = file;

    /// <inheritdoc/>
    public string Name => _file.Name;

    /// <summary>The file, relative to the content root.</summary>
    public string File => _file.File;

    /// <summary>
    /// Creates a copy under <paramref name="parent"/> (null: a root) with the template root's own
    /// position, rotation and scale, and returns its root. Object paths in the file resolve within
    /// this copy. Activation is held while it is made.
    /// </summary>
    public SceneObject Build(World world, SceneObject? parent)
    {
        var builder = new ContentBuilder(world, _file.File);
        var scope = BuildScope.ForTemplate(world);
        SceneObject? root = null;
        world.BeginAssembly();
        try
        {
            root = builder.Create(_file.Root, parent, scope);
            scope.Root = root;
            builder.SetFields();
        }
        finally
        {
            world.EndAssembly(root is null ? [] : [root]);
        }

        return root;
    }
}
