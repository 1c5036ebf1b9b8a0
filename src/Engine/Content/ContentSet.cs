namespace Tarvel.Engine.Content;

/// <summary>What one load registered with the world, in file order.</summary>
public sealed class ContentSet
{
    /// <summary>The templates, in file order.</summary>
    public List<JsonTemplate> Templates { get; } = new();

    /// <summary>The scenes, in file order.</summary>
    public List<JsonScene> Scenes { get; } = new();
}
