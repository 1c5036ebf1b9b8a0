namespace Tarvel.Game.Tests;

/// <summary>Where the game looks for its content: beside its assemblies, or inside a macOS application bundle.</summary>
public sealed class ContentRootTests : IDisposable
{
    private readonly TestFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    // The assemblies' folder, which folders hold content, and where the content is found.
    [InlineData("game", "game/content", "game/content")]
    [InlineData("Tarvel Game.app/Contents/MacOS", "Tarvel Game.app/Contents/Resources/content", "Tarvel Game.app/Contents/Resources/content")]
    [InlineData("Tarvel Game.app/Contents/MacOS", "Tarvel Game.app/Contents/MacOS/content", "Tarvel Game.app/Contents/MacOS/content")]
    [InlineData("Tarvel Game.app/Contents/MacOS", "", "Tarvel Game.app/Contents/MacOS/content")]
    [InlineData("other/MacOS", "other/Resources/content", "other/MacOS/content")]
    public void The_content_is_beside_the_assemblies_or_in_the_bundle_resources_when_the_game_runs_from_a_bundle(string assemblies, string content, string found)
    {
        Directory.CreateDirectory(_folder.File(assemblies));
        if (content.Length > 0)
        {
            Directory.CreateDirectory(_folder.File(content));
        }

        Assert.Equal(_folder.File(found), TarvelGame.ContentRootFor(_folder.File(assemblies) + Path.DirectorySeparatorChar));
    }
}
