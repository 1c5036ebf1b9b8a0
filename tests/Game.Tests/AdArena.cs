/*
 * Acts as the game for a HeadlessHost, so that ad code runs in a small scene built in code. Start
 * puts the recording network into the platform and starts the host, which calls back into
 * Configure; the scene registered there is filled by Build. Omn, NAd and Settings are read during
 * those callbacks and so must be set before Start. Build reads Omn and NAd again on each load, so
 * a change to them takes effect with Reload.
 */
using System.Numerics;
using Tarvel.Engine;
using Tarvel.Engine.Content;
using Tarvel.Engine.Hosting;
using Tarvel.Engine.Platform;
using Tarvel.Engine.Rendering;
using Tarvel.Engine.UI;

namespace Tarvel.Game.Tests;

/// <summary>
/// A small scene for the ads: controller, "adManager", the HUD score, "CanvasTop" with the
/// message panel and the remove-ads button, "basic", "itemObInstPo" and the main camera, with the
/// authored coin template. The network is a recording double. Knobs: "omn" and "nAd" objects, the product name, the settings.
/// </summary>
internal sealed class AdArena : IGame
{
    public bool Omn;
    public bool NAd;
    public GameSettings Settings = new();

    public AdArena(string productName = "Tarvel Game Rush")
    {
        Platform = PlatformServices.ForTests(productName: productName);
    }

    public PlatformServices Platform { get; }

    public RecordingAdNetwork Recording { get; } = new();

    /// <summary>
    /// Null until Start has run, so World cannot be used before that either.
    /// </summary>
    public HeadlessHost Host { get; private set; } = null!;

    public World World => Host.World;

    public MemoryLogSink LogLines { get; } = new();

    public AdManager Manager => AdManager.instance!;

    public HeadlessHost Start()
    {
        // Has to be in place before the host starts, so that the ad calls made while starting
        // already reach the recorder.
        Platform.Ads = Recording;
        var log = new Log();
        log.AddSink(LogLines);
        Host = new HeadlessHost(this, 1, log, Platform).Start();
        return Host;
    }

    public void ResetStatics() => new TarvelGame().ResetStatics();

    public void Configure(World world)
    {
        TarvelGame.ConfigureEngine(world);
        AdSetup.Install(world, Settings);
        var registry = new ComponentRegistry();
        // The component types are registered before the template is loaded, because the loader is
        // given this registry to turn the file's component names into types.
        registry.Register(typeof(TarvelGame).Assembly);
        var file = Path.Combine(TarvelGame.ContentRoot, "templates", "Coin.json");
        ContentLoader.LoadTemplateFile(world, registry, "templates/Coin.json", File.ReadAllText(file));
        world.AddScene(new CodeScene("game", 0, Build));
    }

    public int StartScene(World world, string? sceneName) => 0;

    /// <summary>Info lines logged since the last <see cref="TakeInfo"/>.</summary>
    public List<string> TakeInfo()
    {
        // ToList must run before Clear: the query is lazy and would otherwise read an emptied
        // sink. Clear drops lines of other levels too, so warnings are gone after this call.
        var lines = LogLines.Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Message).ToList();
        LogLines.Clear();
        return lines;
    }

    /// <summary>Reloads the scene and runs the frame that does it plus one.</summary>
    public void Reload()
    {
        World.LoadScene(0);
        Host.Frames(2);
    }

    private void Build(World w)
    {
        w.CreateObject("controller").AddComponent<Gcont>();
        w.CreateObject("adManager").AddComponent<AdManager>();
        if (Omn)
        {
            w.CreateObject("omn");
        }

        if (NAd)
        {
            w.CreateObject("nAd");
        }

        var cam = w.CreateObject("Main Camera");
        cam.AddComponent<Camera>();
        cam.Position = new Vector3(0, 7, -12);
        cam.Rotation = Angles.FromEuler(18, 0, 0);

        var canvas = w.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        w.CreateObject("score", canvas).AddComponent<Label>();

        var top = w.CreateObject("CanvasTop");
        top.AddComponent<Canvas>();
        var noAd = w.CreateObject("noAdBt", top);
        noAd.AddComponent<noAdBt>();
        // The binding finds its object, component and method by text, so renaming one of them
        // breaks the button without a compile error.
        noAd.AddComponent<Button>().onClick.Add(new ButtonBinding { target = "CanvasTop/noAdBt", component = "noAdBt", method = "chk" });
        var rwd = w.CreateObject("rwdBt", top);
        rwd.AddComponent<Button>().onClick.Add(new ButtonBinding { target = "adManager", component = "AdManager", method = "rewardShow", argument = "coin" });
        var panel = w.CreateObject("message_sm", top);
        var message = w.CreateObject("messageText", panel);
        message.AddComponent<Label>();
        message.AddComponent<I18NText>().keygap = "^nreadyAd";
        // The table is tab-separated, with a header row of languages. Its row key must equal the
        // keygap set on the message label above.
        w.CreateObject("I18N").AddComponent<I18N>()._languageFile = Tables.Of("key\tEN\tKO\n^nreadyAd\tNo ad yet\t아직 광고가 없어요\n");
        panel.SetActive(false);

        w.CreateObject("basic");
        var spot = w.CreateObject("itemObInstPo");
        spot.Position = new Vector3(1, 2, 3);
    }

    /// <summary>
    /// Looks at direct children of "basic" only, and skips coins that are destroyed but still
    /// listed.
    /// </summary>
    public int Coins() => World.Find("basic")!.Children.Count(c => !c.IsDestroyed && c.Name == "Coin");
}
