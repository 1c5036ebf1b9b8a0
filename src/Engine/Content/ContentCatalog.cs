namespace Tarvel.Engine.Content;

/// <summary>
/// What content has been loaded into one world: templates from files (scene files expand them and
/// check paths into them), and the scene names and build indices taken. Held by the world
/// (<see cref="World.Content"/>) and dropped with it.
/// </summary>
internal sealed class ContentCatalog
{
    public Dictionary<string, TemplateFile> Templates { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, string> SceneNames { get; } = new(StringComparer.Ordinal);

    public Dictionary<int, string> BuildIndices { get; } = new();
}
