using System.Numerics;
using Tarvel.Engine;
using Tarvel.Engine.Animation;
using Tarvel.Engine.Audio;
using Tarvel.Engine.Hosting;
using Tarvel.Engine.Navigation;
using Tarvel.Engine.Platform;
using Tarvel.Engine.UI;

namespace Tarvel.Game.Tests;

/// <summary>
/// A small game scene built in code: the controller, "audio" with its song, the HUD, the buttons and
/// optionally runners, waypoints, the doll's head and the clock. Each field is a knob a test turns.
/// </summary>
internal sealed class Arena : IGame
{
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
    public bool Ads;
    public Action<World>? Extra;

    public PlatformServices Platform { get; } = PlatformServices.ForTests();

    public HeadlessHost Host { get; private set; } = null!;

    public World World => Host.World;

    public MemoryLogSink LogLines { get; } = new();

    public HeadlessHost Start(int seed = 1)
    {
        var log = new Log();
        log.AddSink(LogLines);
        Host = new HeadlessHost(this, seed, log, Platform).Start();
        return Host;
    }

    public void ResetStatics() => new TarvelGame().ResetStatics();

    public void Configure(World world)
    {
        TarvelGame.ConfigureEngine(world);
        world.AddScene(new CodeScene("game", 0, Build));
    }

    public int StartScene(World world, string? sceneName) => 0;

    private void Build(World w)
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

        Extra?.Invoke(w);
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
