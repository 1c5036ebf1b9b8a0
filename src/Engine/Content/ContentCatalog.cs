using System.Runtime.CompilerServices;

namespace Tarvel.Engine.Content;

/// <summary>
/// What content has been loaded into one world: templates from files (scene files expand them and
/// check paths into them), and the scene names and build indices taken. Kept beside the world,
/// not in it, and dropped with it.
/// </summary>
internal sealed class ContentCatalog
{
    private static readonly ConditionalWeakTable<World, ContentCatalog> Catalogs = new();

    public Dictionary<string, TemplateFile> Templates { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, string> SceneNames { get; } = new(StringComparer.Ordinal);

    public Dictionary<int, string> BuildIndices { get; } = new();

    public static ContentCatalog For(World world) => Catalogs.GetValue(world, static _ => new ContentCatalog());
}
