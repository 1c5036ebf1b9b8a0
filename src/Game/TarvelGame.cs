using Tarvel.Engine;
using Tarvel.Engine.Content;
using Tarvel.Engine.Hosting;
using Tarvel.Engine.Physics;

namespace Tarvel.Game;

/// <summary>The game: registers its systems, behaviours, assets and scenes with the engine.</summary>
public sealed class TarvelGame : IGame
{
    /// <summary>The build index of the game scene, reloaded for every round.</summary>
    public const int GameScene = 0;

    /// <summary>Launch settings, read in <see cref="Configure"/> (the desktop launcher fills them from the command line).</summary>
    public GameSettings Settings { get; init; } = new();

    /// <summary>The folder of the content files (scenes, templates, language table) this game loads (default: <see cref="ContentRoot"/>).</summary>
    public string ContentFolder { get; init; } = ContentRoot;

    /// <summary>Unattended play (the built-in player, the round limit), read in <see cref="Configure"/>.</summary>
    public PlaySettings Play { get; init; } = new();

    /// <inheritdoc/>
    public void ResetStatics()
    {
        Gcont.ResetStatics();
        audioCl.ResetStatics();
        GamCls.ResetStatics();
        GamCls.World = null;
        AdManager.ResetStatics();
        I18N.ResetStatics();
    }

    /// <inheritdoc/>
    public void Configure(World world)
    {
        ConfigureEngine(world);
        GameAssets.Register(world);
        I18NAssets.Register(world, ContentFolder);
        world.Texts = new I18NTexts();
        world.Assets.Add(Settings.Store);
        world.Assets.Add(Play);
        var player = PlayerSettings.Load(world.Services.PlainPreferences, world.Log);
        if (world.GetSystem<Tarvel.Engine.Audio.AudioSystem>() is { } audio)
        {
            player.ApplyVolumes(audio);
        }

        Comfort.Install(world, player);
        AdSetup.Install(world, Settings);
        RoundRecorder.Install(world, Play.Rounds).MeasureMemory = Play.MeasureMemory;
        world.AddSystem(new RoundReplay(Settings, Play));
        if (Play.Autoplay)
        {
            AutoPlayer.Install(world, Play.AutoplaySeed, Play.Mischief);
        }

        var registry = new ComponentRegistry();
        registry.Register(typeof(TarvelGame).Assembly);
        ContentLoader.LoadFolder(world, registry, ContentFolder);
        DemoScene.Register(world, Settings.DemoFigures);
    }

    /// <summary>The folder of the game's content files (scenes, templates, fonts): see <see cref="ContentRootFor"/>.</summary>
    public static string ContentRoot { get; } = ContentRootFor(AppContext.BaseDirectory);

    /// <summary>
    /// Where the content is for a game whose assemblies are in <paramref name="baseDirectory"/>: the
    /// folder "content" beside them; inside a macOS application bundle (the assemblies in
    /// Contents/MacOS) the bundle's Contents/Resources/content when there is no folder beside them.
    /// </summary>
    public static string ContentRootFor(string baseDirectory)
    {
        var beside = Path.Combine(baseDirectory, "content");
        var folder = Path.TrimEndingDirectorySeparator(baseDirectory);
        if (Directory.Exists(beside) || Path.GetFileName(folder) != "MacOS" || Path.GetDirectoryName(folder) is not { } contents || Path.GetFileName(contents) != "Contents")
        {
            return beside;
        }

        var resources = Path.Combine(contents, "Resources", "content");
        return Directory.Exists(resources) ? resources : beside;
    }

    /// <summary>Registers the engine systems and the game's shared statics for a world, without any scene (tests add their own).</summary>
    internal static void ConfigureEngine(World world)
    {
        GamCls.World = world;
        AnimControllers.Register(world);

        // Runners only meet trigger volumes (the goal line, the doll's view); they never need solid
        // contacts with each other, so their layer does not touch itself.
        world.GetSystem<ContactSystem>()?.SetLayersCollide(RunnerLayer, RunnerLayer, false);
    }

    /// <summary>The object layer of the runners (set in the runner template).</summary>
    public const int RunnerLayer = 8;

    /// <inheritdoc/>
    public int StartScene(World world, string? sceneName)
    {
        if (string.IsNullOrEmpty(sceneName))
        {
            return GameScene;
        }

        int index = world.SceneIndex(sceneName);
        return index >= 0 ? index : throw new UnknownSceneException(sceneName, world.SceneNames);
    }
}
