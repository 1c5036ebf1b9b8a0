using Tarvel.Engine;
using Tarvel.Engine.Animation;
using Tarvel.Engine.Audio;

namespace Tarvel.Game;

/// <summary>
/// Plays an animated object's own clips from its animation events (<c>ado0</c> to <c>ado7</c>), and can
/// start its animation and a sound when anything enters its trigger volume.
/// </summary>
public sealed class animaSound : Behaviour
{
    /// <summary>The object's own clips.</summary>
    public AudioClip[] ados = [];

    /// <summary>Volume scale of the clip with the same index.</summary>
    [Range(0, 1)]
    public float[] vols = [];

    private AudioSource? adoSrc;

    /// <summary>On trigger entry, enable the object's animator.</summary>
    public bool useTrg_PlayAni;

    /// <summary>On trigger entry, also fire the animator's trigger with parameter id 1 (only with <see cref="useTrg_PlayAni"/>).</summary>
    public bool useTrg_setTrg;

    /// <summary>On trigger entry, play clip 0.</summary>
    public bool useTrg_PlaySound;

    /// <inheritdoc/>
    protected override void OnFirstFrame() => adoSrc = GetComponent<AudioSource>();

    /// <summary>Plays clip 0 once at volume scale <c>vols[0]</c>.</summary>
    public void ado0() => Play(0);

    /// <summary>Plays clip 1 once.</summary>
    public void ado1() => Play(1);

    /// <summary>Plays clip 2 once.</summary>
    public void ado2() => Play(2);

    /// <summary>Plays clip 3 once.</summary>
    public void ado3() => Play(3);

    /// <summary>Plays clip 4 once.</summary>
    public void ado4() => Play(4);

    /// <summary>Plays clip 5 once.</summary>
    public void ado5() => Play(5);

    /// <summary>Plays clip 6 once.</summary>
    public void ado6() => Play(6);

    /// <summary>Plays clip 7 once.</summary>
    public void ado7() => Play(7);

    /// <inheritdoc/>
    protected override void OnTriggerEnter(Collider other)
    {
        if (useTrg_PlayAni && GetComponent<Animator>() is { } ani)
        {
            ani.Enabled = true;
            if (useTrg_setTrg)
            {
                ani.SetTrigger(1);
            }
        }

        if (useTrg_PlaySound)
        {
            ado0();
        }
    }

    private void Play(int n)
    {
        if (n >= ados.Length || n >= vols.Length || adoSrc is null)
        {
            World.Log.Warning($"animaSound on '{Object.Path}': no clip {n} to play");
            return;
        }

        adoSrc.PlayOneShot(ados[n], vols[n]);
    }
}
