using System.Numerics;
using Tarvel.Engine;
using Tarvel.Engine.Animation;
using Tarvel.Engine.Audio;
using Tarvel.Engine.Content;
using Tarvel.Engine.Hosting;
using Tarvel.Engine.Navigation;
using Tarvel.Engine.Platform;
using Tarvel.Engine.Rendering;
using Tarvel.Engine.UI;

namespace Tarvel.Game.Tests;

/// <summary>The parts of a scene an <see cref="Arena"/> builds.</summary>
[Flags]
internal enum ArenaParts
{
    /// <summary>A round: the controller, "audio" with its song, the HUD, the buttons and optionally runners, waypoints, the doll's head and the clock.</summary>
    Round = 1,

    /// <summary>
    /// The ads: "adManager" with a recording network, the HUD score, "CanvasTop" with the message
    /// panel and the remove-ads button, "basic", "itemObInstPo", the main camera and the authored
    /// coin template (with the controller and the canvas when there is no round).
    /// </summary>
    Ads = 2,

    /// <summary>The language manager "I18N" with <see cref="Arena.Table"/> and its knobs.</summary>
    Languages = 4,
}

/// <summary>
/// The one fixture for game scenarios: a small scene built in code from the parts asked for, on
/// the headless host. Each field is a knob a test turns before the start; <see cref="Extra"/> adds
/// whatever else a test needs.
/// </summary>
internal sealed class Arena : IGame
{
    /// <summary>A language table with a few keys in the three languages.</summary>
    public const string StandardTable = "key\tEN\tKO\tJP\n^oops\tOops\t이런\tおっと\n^nreadyAd\tNot ready\t준비 안 됨\t準備中\n^money\t{0} won\t{0} 원\t{0} ウォン\n";

    public Arena(ArenaParts parts = ArenaParts.Round, string systemLanguage = "en", string productName = "Tarvel Game Rush", PlatformServices? platform = null)
    {
        Parts = parts;
        Platform = platform ?? PlatformServices.ForTests(systemLanguage, productName: productName);
    }

    public ArenaParts Parts { get; }

    // Round knobs.
    public int Runners;
    public int DlyRanGap = 5;
    public bool Ready = true;
    public bool Stay;
    public float WalkSpeed = 1.5f;
    public float RunSpeed = 3f;
    public Vector3[] Waypoints = [new(0, 0, 40), new(5, 0, 40), new(-5, 0, 40)];
    public bool Head;
    public bool Clock;
    public float TScale = 1f;
    public int Day = 1;
    public double SongSeconds = 1.0;
    public bool Tutor = true;
    public bool ResultScreen = true;
    public bool Gate = true;
    public bool TutorOn;
    /// <summary>An "adManager" in the round (without the rest of <see cref="ArenaParts.Ads"/>).</summary>
    public bool Ads;

    // Ads knobs: the "omn" and "nAd" markers and the game's settings.
    public bool Omn;
    public bool NAd;
    public GameSettings Settings = new();

    // Languages knobs: the table's text, a stored choice, the test override, the authored language, the font records.
    public string? Table = StandardTable;
    public string? Stored;
    public bool TestOverride;
    public GameLang Authored = GameLang.EN;
    public bool CustomFonts;
    public List<I18NFonts> Fonts = new();

    public Action<World>? Extra;

    public PlatformServices Platform { get; }

    /// <summary>The ad network of the ads part.</summary>
    public RecordingAdNetwork Recording { get; } = new();

    public HeadlessHost Host { get; private set; } = null!;

    public World World => Host.World;

    public MemoryLogSink LogLines { get; } = new();

    /// <summary>The live ad manager.</summary>
    public AdManager AdManager => AdManager.instance!;

    /// <summary>The live language manager (initialising it if nothing has asked yet).</summary>
    public I18N Languages => I18N.instance;

    public string StoredLanguage => Platform.PlainPreferences.GetString(I18N.LanguageKey, "(none)");

    /// <summary>Starts the host; no frame has run yet.</summary>
    public HeadlessHost Start(int seed = 1)
    {
        if (Parts.HasFlag(ArenaParts.Ads))
        {
            Platform.Ads = Recording;
        }

        if (Stored is not null)
        {
            Platform.PlainPreferences.SetString(I18N.LanguageKey, Stored);
        }

        var log = new Log();
        log.AddSink(LogLines);
        Host = new HeadlessHost(this, seed, log, Platform).Start();
        return Host;
    }

    /// <summary>Starts the host and runs the first frame (the language manager has read its table by then).</summary>
    public Arena Started(int seed = 1)
    {
        Start(seed).Frames(1);
        if (Parts.HasFlag(ArenaParts.Languages))
        {
            _ = I18N.instance;
        }

        return this;
    }

    public void ResetStatics() => new TarvelGame().ResetStatics();

    public void Configure(World world)
    {
        TarvelGame.ConfigureEngine(world);
        if (Parts.HasFlag(ArenaParts.Ads))
        {
            AdSetup.Install(world, Settings);
            var registry = new ComponentRegistry();
            registry.Register(typeof(TarvelGame).Assembly);
            var file = Path.Combine(TarvelGame.ContentRoot, "templates", "Coin.json");
            ContentLoader.LoadTemplateFile(world, registry, "templates/Coin.json", File.ReadAllText(file));
        }

        world.AddScene(new CodeScene("game", 0, Build));
    }

    public int StartScene(World world, string? sceneName) => 0;

    /// <summary>Info lines logged since the last call.</summary>
    public List<string> TakeInfo()
    {
        var lines = LogLines.Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Message).ToList();
        LogLines.Clear();
        return lines;
    }

    /// <summary>Warnings logged so far that hold <paramref name="text"/>.</summary>
    public int Warnings(string text) => LogLines.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>Reloads the scene and runs the frame that does it plus one.</summary>
    public void Reload()
    {
        World.LoadScene(0);
        Host.Frames(2);
    }

    /// <summary>Coins the coin effect has placed under "basic".</summary>
    public int Coins() => World.Find("basic")!.Children.Count(c => !c.IsDestroyed && c.Name == "Coin");

    private void Build(World w)
    {
        if (Parts.HasFlag(ArenaParts.Round))
        {
            BuildRound(w);
        }

        if (Parts.HasFlag(ArenaParts.Ads))
        {
            BuildAds(w, withRound: Parts.HasFlag(ArenaParts.Round));
        }

        if (Parts.HasFlag(ArenaParts.Languages))
        {
            BuildLanguages(w);
        }

        Extra?.Invoke(w);
    }

    private void BuildRound(World w)
    {
        var gc = w.CreateObject("controller").AddComponent<Gcont>();
        gc.tScale = TScale;
        gc.day = Day;

        var audio = w.CreateObject("audio");
        audio.AddComponent<audioCl>().bts = Enumerable.Range(0, 7).Select(i => Clip("bank" + i, 0.1)).ToArray();
        audio.AddComponent<AudioSource>();
        var song = w.CreateObject("mugungSnd", audio);
        var songSource = song.AddComponent<AudioSource>();
        songSource.clip = Clip("chant", SongSeconds);
        songSource.pauseWithGame = true;

        var ground = w.CreateObject("ground");
        ground.Position = new Vector3(0, 0, 30);
        ground.AddComponent<NavField>().size = new Vector2(60, 120);

        var canvas = w.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        w.CreateObject("day", canvas).AddComponent<Label>();
        w.CreateObject("score", canvas).AddComponent<Label>();
        w.CreateObject("quit", canvas).SetActive(false);
        SceneObject? tutor = null;
        if (Tutor)
        {
            tutor = w.CreateObject("tutorial", canvas);
        }

        if (ResultScreen)
        {
            BuildResultScreen(w, canvas, Gate);
        }

        if (TutorOn)
        {
            var on = w.CreateObject("tutorOn", canvas);
            on.AddComponent<tutorOn>();
            tutor = w.CreateObject("tutor", on);
            tutor.SetActive(false);
        }

        if (Ads)
        {
            w.CreateObject("adManager").AddComponent<AdManager>();
        }

        var st = w.CreateObject("stBt", canvas);
        st.AddComponent<stBt>().tutor = tutor;
        st.AddComponent<Button>().onClick.Add(new ButtonBinding { component = "stBt", method = "st" });
        var reset = w.CreateObject("rsetBt", canvas);
        reset.AddComponent<rsetBt>();
        reset.AddComponent<Button>().onClick.Add(new ButtonBinding { component = "rsetBt", method = "rst" });

        for (int i = 0; i < Waypoints.Length; i++)
        {
            var wp = w.CreateObject("waypoint" + i);
            wp.Tag = "waypoint";
            wp.Position = Waypoints[i];
        }

        for (int i = 0; i < Runners; i++)
        {
            MakeRunner(w, "runner" + i, new Vector3(i - (Runners / 2f), 0, 0));
        }

        if (Head)
        {
            var head = w.CreateObject("boss1head");
            head.Tag = "boss";
            head.Position = new Vector3(0, 5, 60);
            head.AddComponent<bossHead>();
        }

        if (Clock)
        {
            var clock = w.CreateObject("disitalClock");
            var face = w.CreateObject("dClock", clock);
            w.CreateObject("n1", face).AddComponent<Label>();
            w.CreateObject("n2", face).AddComponent<Label>();
            clock.AddComponent<dClock>();
        }
    }

    private void BuildAds(World w, bool withRound)
    {
        if (!withRound)
        {
            w.CreateObject("controller").AddComponent<Gcont>();
        }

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

        if (!withRound)
        {
            var canvas = w.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            w.CreateObject("score", canvas).AddComponent<Label>();
        }

        var top = w.CreateObject("CanvasTop");
        top.AddComponent<Canvas>();
        var noAd = w.CreateObject("noAdBt", top);
        noAd.AddComponent<noAdBt>();
        noAd.AddComponent<Button>().onClick.Add(new ButtonBinding { target = "CanvasTop/noAdBt", component = "noAdBt", method = "chk" });
        var rwd = w.CreateObject("rwdBt", top);
        rwd.AddComponent<Button>().onClick.Add(new ButtonBinding { target = "adManager", component = "AdManager", method = "rewardShow", argument = "coin" });
        var panel = w.CreateObject("message_sm", top);
        var message = w.CreateObject("messageText", panel);
        message.AddComponent<Label>();
        message.AddComponent<I18NText>().keygap = "^nreadyAd";
        if (!Parts.HasFlag(ArenaParts.Languages))
        {
            w.CreateObject("I18N").AddComponent<I18N>()._languageFile = Tables.Of("key\tEN\tKO\n^nreadyAd\tNo ad yet\t아직 광고가 없어요\n");
        }

        panel.SetActive(false);

        w.CreateObject("basic");
        var spot = w.CreateObject("itemObInstPo");
        spot.Position = new Vector3(1, 2, 3);
    }

    private void BuildLanguages(World w)
    {
        var manager = w.CreateObject("I18N").AddComponent<I18N>();
        manager._languageFile = Table is null ? null : Tables.Of(Table);
        manager.testOverride = TestOverride;
        manager._gameLang = Authored;
        manager._useCustomFonts = CustomFonts;
        manager._langFonts = Fonts;
    }

    // The result screen's labels with recognisable authored texts, all hidden, and the gate.
    private static void BuildResultScreen(World w, SceneObject canvas, bool gate)
    {
        Label(w, canvas, "clear", "authored banner").SetActive(false);
        var best = Label(w, canvas, "bScore", "authored best");
        best.SetActive(false);
        best.AddComponent<bScore>();
        Label(w, canvas, "Lman", "authored L").SetActive(false);
        Label(w, canvas, "Dman", "authored D").SetActive(false);
        var totals = w.CreateObject("totalMan", canvas);
        Label(w, totals, "tLman", "authored tL");
        Label(w, totals, "tDman", "authored tD");
        totals.SetActive(false);
        Label(w, canvas, "newRcd", "record").SetActive(false);

        if (!gate)
        {
            return;
        }

        var hatch = w.CreateObject("hatch");
        hatch.Tag = "hatch";
        w.CreateObject("door", hatch);
        hatch.AddComponent<Animator>().controller = "hatch";
    }

    private static SceneObject Label(World w, SceneObject parent, string name, string text)
    {
        var obj = w.CreateObject(name, parent);
        obj.AddComponent<Label>().text = text;
        return obj;
    }

    public Test_script MakeRunner(World w, string name, Vector3 position)
    {
        var obj = w.CreateObject(name);
        obj.Tag = "tarvels";
        obj.Position = position;
        obj.AddComponent<NavAgent>();
        var ani = obj.AddComponent<Animator>();
        ani.controller = "runner";
        var body = w.CreateObject("Custom simple human_prefab", obj);
        w.CreateObject("human_mesh", body);
        var runner = obj.AddComponent<Test_script>();
        runner.ani = ani;
        runner.walk_speed = WalkSpeed;
        runner.run_speed = RunSpeed;
        runner.ready = Ready;
        runner.stay = Stay;
        runner.dlyRanGap = DlyRanGap;
        return runner;
    }

    public static AudioClip Clip(string name, double seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    public List<Test_script> RunnerList()
    {
        var list = new List<Test_script>();
        World.FindComponents(list);
        return list;
    }

    public Gcont Controller => Gcont.instance!;

    public bossHead HeadBehaviour => World.Find("boss1head")!.GetComponent<bossHead>()!;
}
