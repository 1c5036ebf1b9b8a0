/*
 * Plays whole arenas headlessly and reads the voices held by audio sources, so a sound is judged
 * by its clip name and volume scale, with nothing heard. Each test starts an arena and runs one
 * frame before it asks for a sound. Two paths are covered: the static bank call, which ends in the
 * source on the "audio" object, and an animaSound component, which plays its own clips through the
 * source beside it.
 */
using Tarvel.Engine;
using Tarvel.Engine.Animation;
using Tarvel.Engine.Audio;
using Tarvel.Engine.Physics;

namespace Tarvel.Game.Tests;

public sealed class SoundTests
{
    [Fact]
    public void Two_bank_sounds_in_one_frame_both_sound_whatever_the_time_scale()
    {
        var arena = new Arena();
        var host = arena.Start();
        host.Frames(1);
        // A zero time scale makes the next frame pass no scaled time, so the final count shows
        // that both voices outlive a frame under a stopped clock.
        host.TimeScale = 0f;
        GamCls.audio(3);
        GamCls.audio(4, 0.25f);
        var voices = arena.World.Find("audio")!.GetComponent<AudioSource>()!.Voices;
        // A call without a volume plays at 1, and voices are listed in the order they were asked
        // for.
        Assert.Equal([("bank3", 1f), ("bank4", 0.25f)], voices.Select(v => (v.Clip.Name, v.VolumeScale)));
        host.Frames(1);
        Assert.Equal(2, voices.Count);
    }

    [Fact]
    public void After_a_reload_the_surviving_bank_plays_and_no_second_audio_object_remains()
    {
        var arena = new Arena();
        var host = arena.Start();
        host.Frames(1);
        var first = arena.World.Find("audio")!;
        // Leaves a voice sounding across the reload, so that the empty voice list checked below
        // means something.
        GamCls.audio(0);
        arena.Controller.rst();
        host.Frames(2);

        // Single rules out a second root named "audio", and Same rules out a fresh one that
        // replaced the first.
        Assert.Same(first, Assert.Single(arena.World.Roots, r => r.Name == "audio"));
        Assert.Same(first.GetComponent<audioCl>(), audioCl.instance);
        Assert.Empty(first.GetComponent<AudioSource>()!.Voices);
        GamCls.audio(6);
        Assert.Equal("bank6", Assert.Single(first.GetComponent<AudioSource>()!.Voices).Clip.Name);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(7)]
    public void A_sound_outside_the_bank_only_warns(int index)
    {
        var arena = new Arena();
        var host = arena.Start();
        host.Frames(1);
        GamCls.audio(index);
        Assert.Empty(arena.World.Find("audio")!.GetComponent<AudioSource>()!.Voices);
        Assert.Contains(arena.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("outside the bank", StringComparison.Ordinal));
    }

    /// <summary>
    /// The columns are the three flags, then the expected animator state, whether the trigger
    /// fired, and the voice count. Setting the trigger shows an effect only together with playing
    /// the animation: row two leaves the animator off and nothing fires. The sound flag works
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false, false, 0)]
    [InlineData(false, true, false, false, false, 0)]
    [InlineData(true, false, false, true, false, 0)]
    [InlineData(true, true, false, true, true, 0)]
    [InlineData(false, false, true, false, false, 1)]
    [InlineData(true, true, true, true, true, 1)]
    public void AnimaSound_trigger_entry_follows_its_flags(bool playAni, bool setTrg, bool playSound, bool enabled, bool fired, int sounds)
    {
        var arena = new Arena
        {
            Gate = false,
            Extra = w =>
            {
                var door = w.CreateObject("door");
                door.AddComponent<AudioSource>();
                var ani = door.AddComponent<Animator>();
                ani.controller = "hatch";
                // Starts switched off, so an enabled animator afterwards can only come from the
                // trigger entry.
                ani.Enabled = false;
                door.AddComponent<BoxCollider>().isTrigger = true;
                var snd = door.AddComponent<animaSound>();
                snd.ados = [Arena.Clip("creak", 0.5)];
                snd.vols = [0.7f];
                snd.useTrg_PlayAni = playAni;
                snd.useTrg_setTrg = setTrg;
                snd.useTrg_PlaySound = playSound;
            },
        };
        var host = arena.Start();
        host.Frames(1);

        var ball = arena.World.CreateObject("ball");
        // The ball spends one physics step well away from the door, so the move that follows is a
        // new overlap and counts as an entry.
        ball.Position = new System.Numerics.Vector3(0, 0, 5);
        ball.AddComponent<SphereCollider>();
        host.Steps(1);
        ball.Position = arena.World.Find("door")!.Position;
        host.Steps(1);

        var door = arena.World.Find("door")!;
        var animator = door.GetComponent<Animator>()!;
        Assert.Equal(enabled, animator.Enabled);
        Assert.Equal(fired, arena.LogLines.Lines.Any(l => l.Message.Contains("no parameter with id 1", StringComparison.Ordinal)) || animator.GetInteger("hatch") == 1);
        var voices = door.GetComponent<AudioSource>()!.Voices;
        Assert.Equal(sounds, voices.Count);
        if (sounds == 1)
        {
            Assert.Equal(0.7f, voices[0].VolumeScale);
        }
    }

    [Fact]
    public void AnimaSound_play_operations_use_their_own_entry_and_volume()
    {
        var arena = new Arena
        {
            Extra = w =>
            {
                var obj = w.CreateObject("bird");
                obj.AddComponent<AudioSource>();
                var snd = obj.AddComponent<animaSound>();
                // Clip i is paired with volume i / 10, so a play operation that took its clip or
                // volume from a neighbouring entry would show: ado7 must give c7 at 0.7.
                snd.ados = Enumerable.Range(0, 8).Select(i => Arena.Clip("c" + i, 0.2)).ToArray();
                snd.vols = Enumerable.Range(0, 8).Select(i => i / 10f).ToArray();
            },
        };
        var host = arena.Start();
        host.Frames(1);
        var snd = arena.World.Find("bird")!.GetComponent<animaSound>()!;
        snd.ado7();
        snd.ado2();
        var voices = arena.World.Find("bird")!.GetComponent<AudioSource>()!.Voices;
        Assert.Equal([("c7", 0.7f), ("c2", 0.2f)], voices.Select(v => (v.Clip.Name, v.VolumeScale)));
    }
}
