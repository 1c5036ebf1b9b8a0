using Tarvel.Engine;
using Tarvel.Engine.Audio;
using Tarvel.Engine.Platform;
using Tarvel.Engine.UI;

namespace Tarvel.Game;

/// <summary>
/// The game controller and the shared state of a round. One live controller per run (<see cref="instance"/>),
/// kept across scene loads; a copy brought in by a reload discards itself. It refreshes the HUD after
/// every load, answers the back key, plays the round's result sequence (<see cref="result"/>) and
/// ends a round with <see cref="rst"/>.
/// </summary>
public sealed partial class Gcont : Behaviour
{
    /// <summary>The normal global time scale: applied on creation, restored by the back key and after a screenshot.</summary>
    [Range(0.01, 100)]
    public float tScale = 1.0f;

    /// <summary>
    /// Paths of the panels that the back key closes instead of showing the quit panel, first open
    /// one first: panels opened from another panel (settings from pause, the language picker).
    /// </summary>
    public string[] backCloses = ["Canvas/langPanel", "Canvas/pauseEnd/settings"];

    /// <summary>The watch state: the doll faces the runners and every runner that moves is caught.</summary>
    public bool rollok;

    /// <summary>The current level, 1-based ("Lv" on the HUD; the doll's difficulty).</summary>
    [Range(1, 1000)]
    public int day = 1;

    /// <summary>Every remaining runner reached the goal, and there are two or more.</summary>
    public bool clr;

    /// <summary>Set with <see cref="clr"/> or <see cref="monopoly"/> when no runner died this round.</summary>
    public bool allclr;

    /// <summary>Every remaining runner reached the goal, and there is exactly one.</summary>
    public bool monopoly;

    /// <summary>No runner is left: everybody died.</summary>
    public bool allkill;

    private bool scoreRst;

    /// <summary>Runners whose death sequence completed this round.</summary>
    public int dieN;

    /// <summary>The running prize of this run, in units of one hundred million. Never stored.</summary>
    public int score;

    /// <summary>The number of the current round within this run.</summary>
    public int playcount = 1;

    /// <summary>The number of the current round over all runs (loaded before the first frame).</summary>
    public int totalplaycount;

    /// <summary>The first interstitial of this run has been requested.</summary>
    public bool fstAd;

    /// <summary>Survivors: runners at the goal, as last counted by the doll.</summary>
    public int Lman;

    /// <summary>Runners caught this round.</summary>
    public int Dman;

    /// <summary>The currency word after money amounts: "원" on a Korean system, "won" otherwise; null before the first load.</summary>
    public string? won;

    /// <summary>The single live controller, or null before the first scene.</summary>
    public static Gcont? instance;

    // State of the result sequence, which runs on this controller.
    private bool cntDone;
    private Label? cntTxt;
    private Label? dmanTxt;

    // The result sequence starts at most once per scene load.
    private bool resultStarted;
    private bool hooked;

    // A replay's playback gave this controller its round values: the play count is not loaded again.
    private bool roundRestored;

    /// <summary>The protected-preferences key of the lifetime play count.</summary>
    public const string TotalPlayKey = "totalplay";

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        if (instance is null)
        {
            instance = this;
        }
        else if (instance != this)
        {
            World.Destroy(Object);
        }

        World.KeepAcrossLoads(instance.Object);

        // A discarded copy still sets the time scale.
        World.Time.TimeScale = tScale;
    }

    /// <inheritdoc/>
    protected override void OnActivate()
    {
        if (instance != this || hooked)
        {
            return;
        }

        hooked = true;
        World.SceneLoaded += _ => hudSet();
    }

    /// <summary>Writes the level and the score labels; runs after every scene load, before the new objects' first frame.</summary>
    public void hudSet()
    {
        resultStarted = false;
        ClearRoundRecord();
        ShowDay();
        won = SystemLanguage() == "ko" ? "원" : "won";

        string text;
        if (scoreRst)
        {
            scoreRst = false;
            score = 0;
            text = "0 " + won;
        }
        else if (score != 0)
        {
            text = score.ToString(System.Globalization.CultureInfo.InvariantCulture) + "00000000 " + won;
        }
        else
        {
            text = "0" + won;
        }

        if (HudLabel("score") is { } label)
        {
            label.text = text;
        }
    }

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        if (!roundRestored)
        {
            totalplaycount = Services().ProtectedPreferences.GetInt(TotalPlayKey, 0) + 1;
        }

        ShowDay();
    }

    /// <summary>Writes the values the next round starts from (a replay's round start), by name.</summary>
    internal void SaveRound(List<KeyValuePair<string, long>> values)
    {
        values.Add(new("day", day));
        values.Add(new("score", score));
        values.Add(new("playcount", playcount));
        values.Add(new("totalplaycount", totalplaycount));
        values.Add(new("fstAd", fstAd ? 1 : 0));
        values.Add(new("scoreRst", scoreRst ? 1 : 0));
        values.Add(new("tScale", BitConverter.SingleToInt32Bits(tScale)));
        values.Add(new("flags", (rollok ? 1 : 0) | (allkill ? 2 : 0) | (allclr ? 4 : 0) | (clr ? 8 : 0) | (monopoly ? 16 : 0)));
        values.Add(new("Lman", Lman));
        values.Add(new("Dman", Dman));
        values.Add(new("dieN", dieN));
    }

    /// <summary>Takes the values a replayed round started from (written by <see cref="SaveRound"/>), before the HUD is written.</summary>
    internal void RestoreRound(Tarvel.Engine.Hosting.Replays.Replay replay)
    {
        day = (int)replay.RoundValue("day", day);
        score = (int)replay.RoundValue("score", score);
        playcount = (int)replay.RoundValue("playcount", playcount);
        totalplaycount = (int)replay.RoundValue("totalplaycount", totalplaycount);
        fstAd = replay.RoundValue("fstAd") == 1;
        scoreRst = replay.RoundValue("scoreRst") == 1;
        tScale = BitConverter.Int32BitsToSingle((int)replay.RoundValue("tScale", BitConverter.SingleToInt32Bits(tScale)));
        long flags = replay.RoundValue("flags");
        rollok = (flags & 1) != 0;
        allkill = (flags & 2) != 0;
        allclr = (flags & 4) != 0;
        clr = (flags & 8) != 0;
        monopoly = (flags & 16) != 0;
        Lman = (int)replay.RoundValue("Lman");
        Dman = (int)replay.RoundValue("Dman");
        dieN = (int)replay.RoundValue("dieN");
        roundRestored = true;
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (!World.Input.BackKeyDown)
        {
            return;
        }

        // A panel opened from another panel (or over the HUD) closes, back to where it was opened.
        foreach (var path in backCloses)
        {
            if (World.FindByPath(path) is { ActiveInHierarchy: true } sub)
            {
                GamCls.audio(1);
                sub.SetActive(false);
                return;
            }
        }

        World.FindByPath("Canvas/quit")?.SetActive(true);
        if (World.Find("pauseEnd") is { } pause)
        {
            pause.SetActive(false);
            World.Time.TimeScale = tScale;
        }
    }

    /// <summary>
    /// Ends the round: zeroes the round counters, sets the next level (back to 1 after an all-kill),
    /// stops the controller's routines and the sounds, and reloads the active scene at the end of the frame.
    /// </summary>
    public void rst()
    {
        ReportRoundEnd();
        Lman = 0;
        Dman = 0;
        playcount += 1;
        totalplaycount += 1;
        if (allkill)
        {
            day = 1;
            allkill = false;
            scoreRst = true;
        }
        else
        {
            clr = false;
            allclr = false;
            monopoly = false;
            day += 1;
        }

        dieN = 0;
        rollok = false;

        // Stored here as well as on destruction, so a run that is killed loses no rounds.
        Services().ProtectedPreferences.SetInt(TotalPlayKey, totalplaycount);

        StopAllRoutines();
        GamCls.ados?.Stop();
        World.FindByPath("audio/mugungSnd")?.GetComponent<AudioSource>()?.Stop();
        World.LoadScene(World.ActiveScene.BuildIndex);
        if (World.Time.FrameCount % 30 == 0)
        {
            // A hint rather than a blocking full collection: the collector takes it when it is
            // worth it, and in the background, so the round change does not stall on it.
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Optimized, blocking: false);
        }
    }

    /// <summary>Starts the round result sequence on this controller, at most once per scene load.</summary>
    public void result()
    {
        if (resultStarted)
        {
            return;
        }

        resultStarted = true;
        ResultCount++;
        RoundRecorder.Of(World)?.ResultStarted();
        StartRoutine("resultSeq");
    }

    /// <summary>True once <see cref="result"/> has started the result sequence in the current scene load.</summary>
    public bool ResultPending => resultStarted;

    /// <summary>Result sequences started in this run (at most one per scene load).</summary>
    public int ResultCount { get; private set; }

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        // Before its first frame the count is not loaded yet (0; a loaded count is at least 1):
        // a run ended during start-up stores nothing rather than wiping the lifetime count.
        if (instance == this && totalplaycount > 0)
        {
            Services().ProtectedPreferences.SetInt(TotalPlayKey, totalplaycount);
        }
    }

    /// <summary>Clears the statics (the host calls this before a run).</summary>
    internal static void ResetStatics()
    {
        instance = null;
    }

    private void ShowDay()
    {
        if (World.FindByPath("Canvas/day") is { } dayObj)
        {
            if (dayObj.GetComponent<Label>() is { } label)
            {
                label.text = "Lv  " + day.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }

            dayObj.SetActive(true);
        }
    }

    private Label? HudLabel(string child) => World.FindByPath("Canvas/" + child)?.GetComponent<Label>();

    private string SystemLanguage() => Services().SystemInfo.SystemLanguage;

    private PlatformServices Services() => World.Services;
}
