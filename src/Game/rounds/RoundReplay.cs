using System.Globalization;
using Tarvel.Engine;
using Tarvel.Engine.Hosting.Replays;

namespace Tarvel.Game;

/// <summary>
/// The game's part of a replay (installed in every world): what a round reads at its start (the
/// launch settings that change play, the stored values, the controller's round values, the cleared
/// rounds of the run so far), how a playback puts it back, and a checkpoint of the game's state:
/// the shared generator, the controller's counters and every runner's position, gait and state.
/// </summary>
public sealed class RoundReplay : IReplayGame
{
    // Setting names in a replay.
    internal const string NoAdsSetting = "noAds";
    internal const string AdFillSetting = "adFill";
    internal const string AdLatencySetting = "adLatency";
    internal const string AdAutoCloseSetting = "adAutoClose";
    internal const string NoWindowSetting = "noWindow";
    internal const string AutoplaySetting = "autoplay";
    internal const string MischiefSetting = "mischief";

    // Stored values a round can read.
    private static readonly string[] ProtectedKeys = [Gcont.TotalPlayKey, Gcont.TotalSurvivorsKey, Gcont.TotalDeadKey, Gcont.BestScoreKey];
    private static readonly string[] PlainKeys = [I18N.LanguageKey, Destroyer_sky.ReviewKey, PlayerSettings.MasterKey, PlayerSettings.MusicKey, PlayerSettings.EffectsKey, PlayerSettings.FullscreenKey];

    private readonly GameSettings _settings;
    private readonly PlaySettings _play;
    private readonly List<Test_script> _runners = new();
    private readonly int[] _random = new int[GameRandom.StateLength];
    private long _runnersEpoch;

    /// <summary>The game's part for a run with these launch settings and unattended play.</summary>
    public RoundReplay(GameSettings settings, PlaySettings play)
    {
        _settings = settings;
        _play = play;
    }

    /// <summary>The game's version, the build's one number (what a replay records it was made with).</summary>
    public static string GameVersion => BuildVersion.Text;

    /// <inheritdoc/>
    public void SaveRoundStart(World world, Replay replay)
    {
        replay.GameVersion = GameVersion;
        replay.Edition = world.Services.SystemInfo.ProductName == Edition.Like.ProductName ? Edition.Like.Key : Edition.Rush.Key;
        replay.SystemLanguage = world.Services.SystemInfo.SystemLanguage;
        replay.Language = I18N.live?.gameLang.ToString() ?? world.Services.PlainPreferences.GetString(I18N.LanguageKey, "");
        var settings = replay.Settings;
        settings.Add(new(NoAdsSetting, Flag(_settings.NoAds)));
        settings.Add(new(AdFillSetting, _settings.AdFill.ToString("R", CultureInfo.InvariantCulture)));
        settings.Add(new(AdLatencySetting, _settings.AdLatency.ToString("R", CultureInfo.InvariantCulture)));
        settings.Add(new(AdAutoCloseSetting, Flag(_settings.AdAutoClose)));
        settings.Add(new(NoWindowSetting, Flag(_play.NoWindow)));
        settings.Add(new(AutoplaySetting, Flag(_play.Autoplay)));
        settings.Add(new(MischiefSetting, Flag(_play.Mischief)));

        var prot = world.Services.ProtectedPreferences;
        foreach (var key in ProtectedKeys)
        {
            if (prot.HasKey(key))
            {
                replay.Stored.Add(new StoredValue(true, key, prot.GetInt(key), null));
            }
        }

        var plain = world.Services.PlainPreferences;
        foreach (var key in PlainKeys)
        {
            if (!plain.HasKey(key))
            {
                continue;
            }

            string text = plain.GetString(key, "\0");
            replay.Stored.Add(text != "\0" ? new StoredValue(false, key, 0, text) : new StoredValue(false, key, plain.GetInt(key), null));
        }

        if (RoundRecorder.Of(world) is { } rounds)
        {
            replay.RoundValues.Add(new(RoundRecorder.ClearsValue, rounds.ClearedRounds));
            replay.RoundValues.Add(new(RoundRecorder.LastClearedValue, rounds.LastRoundCleared ? 1 : 0));
        }

        Gcont.instance?.SaveRound(replay.RoundValues);

        // The song's source lives on the kept "audio" object: its pitch carries over from the last round.
        if (SongSource(world) is { } song)
        {
            replay.RoundValues.Add(new(SongPitchValue, BitConverter.SingleToInt32Bits(song.pitch)));
        }
    }

    private const string SongPitchValue = "songPitch";

    private static Tarvel.Engine.Audio.AudioSource? SongSource(World world) =>
        world.FindByPath("audio/mugungSnd")?.GetComponent<Tarvel.Engine.Audio.AudioSource>();

    /// <inheritdoc/>
    public void RestoreRoundStart(World world, Replay replay)
    {
        RoundRecorder.Of(world)?.ContinueAfter((int)replay.RoundValue(RoundRecorder.ClearsValue), replay.RoundValue(RoundRecorder.LastClearedValue) == 1);
        if (replay.FirstOfRun)
        {
            return;
        }

        Gcont.instance?.RestoreRound(replay);
        if (SongSource(world) is { } song && replay.RoundValues.Exists(v => v.Key == SongPitchValue))
        {
            song.pitch = BitConverter.Int32BitsToSingle((int)replay.RoundValue(SongPitchValue));
        }
    }

    /// <inheritdoc/>
    public Checkpoint Check(World world, int frame)
    {
        uint h = 2166136261;
        world.Random.SaveState(_random);
        foreach (var word in _random)
        {
            h = Mix(h, (uint)word);
        }

        h = Mix(h, BitConverter.SingleToUInt32Bits(world.Time.TimeScale));
        if (Gcont.instance is { } gc)
        {
            h = Mix(h, (uint)gc.day);
            h = Mix(h, (uint)gc.score);
            h = Mix(h, (uint)gc.Lman);
            h = Mix(h, (uint)gc.Dman);
            h = Mix(h, (uint)gc.dieN);
            h = Mix(h, (gc.rollok ? 1u : 0) | (gc.allkill ? 2u : 0) | (gc.allclr ? 4u : 0) | (gc.clr ? 8u : 0) | (gc.monopoly ? 16u : 0));
        }

        world.FindComponents(_runners, ref _runnersEpoch);
        int left = 0, atGoal = 0, caught = 0;
        foreach (var r in _runners)
        {
            if (r.IsDestroyed)
            {
                continue;
            }

            left++;
            atGoal += r.goal ? 1 : 0;
            caught += r.die ? 1 : 0;
            var p = r.Object.Position;
            h = Mix(h, BitConverter.SingleToUInt32Bits(p.X));
            h = Mix(h, BitConverter.SingleToUInt32Bits(p.Z));
            h = Mix(h, (r.stay ? 1u : 0) | (r.goal ? 2u : 0) | (r.die ? 4u : 0) | (r.run ? 8u : 0) | (r.walk ? 16u : 0));
            h = Mix(h, BitConverter.SingleToUInt32Bits(r.agent?.Speed ?? -1f));
        }

        return new Checkpoint(frame, h, left, atGoal, caught);
    }

    /// <summary>The launch settings a replay's round was played with (for the run that plays it back).</summary>
    public static GameSettings SettingsOf(Replay replay) => new()
    {
        NoAds = replay.Setting(NoAdsSetting) == "1",
        AdFill = Number(replay.Setting(AdFillSetting), 1.0),
        AdLatency = Number(replay.Setting(AdLatencySetting), 0.5),
        AdAutoClose = replay.Setting(AdAutoCloseSetting) == "1",
    };

    /// <summary>
    /// The unattended-play settings of a replay's run: no built-in player (its presses are in the
    /// recording), whether the run had a window, and no round limit.
    /// </summary>
    public static PlaySettings PlayOf(Replay replay) => new() { NoWindow = replay.Setting(NoWindowSetting) == "1" };

    private static double Number(string? text, double fallback) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : fallback;

    private static string Flag(bool on) => on ? "1" : "0";

    private static uint Mix(uint h, uint v)
    {
        for (int i = 0; i < 4; i++)
        {
            h = (h ^ (v & 0xFF)) * 16777619;
            v >>= 8;
        }

        return h;
    }
}
