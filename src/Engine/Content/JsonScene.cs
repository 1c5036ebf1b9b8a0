namespace Tarvel.Engine.Content;

/// <summary>A scene read from a content file. Each build makes fresh objects from the validated file.</summary>
public sealed class JsonScene : ISceneSource
{
    private readonly SceneFile _file;

    internal JsonScene(SceneFile file) => _file = file;

    /// <inheritdoc/>
    public string Name => _file.Name;

    /// <inheritdoc/>
    public int BuildIndex => _file.BuildIndex;

    /// <summary>The file, relative to the content root.</summary>
    public string File => _file.File;

    /// <summary>
    /// Creates the scene's objects depth first in file order, adds their components in listed
    /// order, then sets every field value. Activation is held for the whole build (the world's
    /// scene load holds it too), so callbacks run only after every object exists and has its values.
    /// </summary>
    public void Build(World world)
    {
        var roots = new List<SceneObject>();
        var scope = BuildScope.ForScene(world, roots);
        var builder = new ContentBuilder(world, _file.File);
        world.BeginAssembly();
        try
        {
            foreach (var root in _file.Roots)
            {
                roots.Add(builder.Create(root, null, scope));
            }

            builder.SetFields();
        }
        finally
        {
            world.EndAssembly(roots);
        }
    }
}
