using Tarvel.Engine;
using Tarvel.Engine.Audio;

namespace Tarvel.Game;

/// <summary>
/// Shared static helpers. The sound part plays bank clips once on the persistent "audio" object's
/// source. The statics are set up on first use, in a fixed order, from the scene of the world given
/// to <see cref="World"/>, and are never refreshed during a run.
/// </summary>
public static partial class GamCls
{
    private static bool initialised;
    private static List<SceneObject> tailsList = new();
    private static List<string> tailsNList = new();
    private static SceneObject? baseTObj;
    private static AudioSource? adosSrc;
    private static audioCl? bank;

    /// <summary>The world the statics are looked up in (one world per run; set when the game is configured).</summary>
    public static World? World { get; set; }

    /// <summary>A shared list of objects; setting it replaces the list.</summary>
    public static List<SceneObject> tails
    {
        get
        {
            Init();
            return tailsList;
        }

        set
        {
            Init();
            tailsList = value;
        }
    }

    /// <summary>A shared list of names; setting it replaces the list.</summary>
    public static List<string> tailsN
    {
        get
        {
            Init();
            return tailsNList;
        }

        set
        {
            Init();
            tailsNList = value;
        }
    }

    /// <summary>The object named "basic" in the scene of first use, or null when there was none.</summary>
    public static SceneObject? baseT
    {
        get
        {
            Init();
            return baseTObj;
        }
    }

    /// <summary>The one-shot audio source of the object "audio" (stopped at every round reset), or null when there was none.</summary>
    public static AudioSource? ados
    {
        get
        {
            Init();
            return adosSrc;
        }
    }

    /// <summary>Plays bank clip <paramref name="index"/> once at volume scale 1, overlapping whatever sounds. Logs a warning when the index is outside the bank.</summary>
    public static void audio(int index) => audio(index, 1f);

    /// <summary>Plays bank clip <paramref name="index"/> once at a volume scale (a factor on the source's volume), whatever the time scale. Logs a warning when the index is outside the bank.</summary>
    public static void audio(int index, float volume)
    {
        Init();
        if (bank is null || adosSrc is null || !Component.IsAlive(adosSrc))
        {
            World?.Log.Warning($"sound {index}: there is no sound bank on \"audio\"");
            return;
        }

        var clips = bank.bts;
        if (index < 0 || index >= clips.Length || clips[index] is not { } clip)
        {
            World?.Log.Warning($"sound {index}: outside the bank of {clips.Length} clips");
            return;
        }

        adosSrc.PlayOneShot(clip, volume);
    }

    /// <summary>Forgets every static so the next use sets them up again (the host calls this before a run).</summary>
    internal static void ResetStatics()
    {
        initialised = false;
        tailsList = new();
        tailsNList = new();
        baseTObj = null;
        spriteLdd = null;
        adosSrc = null;
        bank = null;
    }

    // The static set-up, once, in this order: the registries, "basic", the bank, the source.
    private static void Init()
    {
        if (initialised || World is null)
        {
            return;
        }

        initialised = true;
        tailsList = new List<SceneObject>();
        tailsNList = new List<string>();
        baseTObj = World.Find("basic");
        bank = World.Find("audio")?.GetComponent<audioCl>();
        adosSrc = World.Find("audio")?.GetComponent<AudioSource>();
    }
}
