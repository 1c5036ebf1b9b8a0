using Tarvel.Engine;
using Tarvel.Engine.Audio;

namespace Tarvel.Game;

/// <summary>
/// The sound bank on the persistent object "audio". The first bank created stays for the whole run;
/// a copy brought in by a reloaded scene removes its whole object.
/// </summary>
public sealed class audioCl : Behaviour
{
    /// <summary>The bank: the index is the sound number every caller of <see cref="GamCls.audio(int)"/> uses.</summary>
    public AudioClip[] bts = [];

    /// <summary>The first bank created; never cleared during a run.</summary>
    public static audioCl? instance;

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

        World.KeepAcrossLoads(Object);
    }

    /// <summary>Clears the static (the host calls this before a run).</summary>
    internal static void ResetStatics() => instance = null;
}
