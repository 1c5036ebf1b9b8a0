using Tarvel.Engine;
using Tarvel.Engine.Hosting;

namespace Tarvel.Game;

/// <summary>The game: registers its systems, behaviours, assets and scenes with the engine.</summary>
public sealed class TarvelGame : IGame
{
    /// <summary>The build index of the game scene, reloaded for every round.</summary>
    public const int GameScene = 0;

    /// <inheritdoc/>
    public void ResetStatics()
    {
    }

    /// <inheritdoc/>
    public void Configure(World world)
    {
        world.AddScene(new CodeScene("game", GameScene, static w => w.CreateObject("Main Camera")));
        DemoScene.Register(world);
    }

    /// <inheritdoc/>
    public int StartScene(World world, string? sceneName)
    {
        if (string.IsNullOrEmpty(sceneName))
        {
            return GameScene;
        }

        int index = world.SceneIndex(sceneName);
        return index >= 0 ? index : throw new ArgumentException($"there is no scene named '{sceneName}'");
    }
}
