namespace Tarvel.Engine.Hosting;

/// <summary>
/// What a host needs of a game: a way to clear the game's own statics before a run, and a way to
/// fill a new world with the game's systems, assets, templates and scenes. The game knows nothing
/// of the host that runs it.
/// </summary>
public interface IGame
{
    /// <summary>Clears every static the game keeps (singletons, shared references), so a run starts clean.</summary>
    void ResetStatics();

    /// <summary>Registers the game's systems, assets, templates and scenes in a new world.</summary>
    void Configure(World world);

    /// <summary>The build index of the scene to start in, given a scene name asked for on the command line (null: the default).</summary>
    int StartScene(World world, string? sceneName);
}
