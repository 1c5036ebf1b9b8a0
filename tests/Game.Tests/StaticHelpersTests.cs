/*
 * Checks how the static helpers behave at their edges: first use from any entry point, a sound
 * with no bank or no source, and a picture that is missing or has no name. The tests build objects
 * in HelpersWorld, call the GamCls members directly, then read the static results and the captured
 * log lines.
 */
using Tarvel.Engine;
using Tarvel.Engine.Audio;
using Tarvel.Engine.Platform;

namespace Tarvel.Game.Tests;

/// <summary>The shared helpers' set-up on first use, their sound warnings and the picture loader's quiet cases.</summary>
public sealed class StaticHelpersTests : SharedHelpersTestBase
{
    [Theory]
    [InlineData("baseT")]
    [InlineData("ados")]
    [InlineData("tails")]
    [InlineData("tailsN")]
    public void Whichever_helper_is_used_first_sets_them_all_up_and_nothing_it_gave_is_lost_later(string first)
    {
        var basic = HelpersWorld.CreateObject("basic");
        var audio = HelpersWorld.CreateObject("audio");
        var source = audio.AddComponent<AudioSource>();
        var kept = HelpersWorld.CreateObject("kept");
        // Touches one helper before the others. The two list cases add an item, so a set-up that
        // ran again later and replaced the lists would lose it.
        switch (first)
        {
            case "baseT":
                Assert.Same(basic, GamCls.baseT);
                break;
            case "ados":
                Assert.Same(source, GamCls.ados);
                break;
            case "tails":
                GamCls.tails.Add(kept);
                break;
            default:
                GamCls.tailsN.Add("kept");
                break;
        }

        Assert.Same(basic, GamCls.baseT);
        Assert.Same(source, GamCls.ados);
        // Only the list used first holds its item; with "tails" first, tails is [kept] and tailsN
        // is empty.
        Assert.Equal(first == "tails" ? [kept] : [], GamCls.tails);
        Assert.Equal(first == "tailsN" ? ["kept"] : [], GamCls.tailsN);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void A_sound_without_a_bank_or_a_source_on_audio_is_reported_and_nothing_fails(bool bank, bool source)
    {
        var audio = HelpersWorld.CreateObject("audio");
        if (bank)
        {
            // Two clips keep index 1 inside the bank, so the warning is owed to the absent source
            // and not to the index.
            audio.AddComponent<audioCl>().bts = [Arena.Clip("bank0", 0.1), Arena.Clip("bank1", 0.1)];
        }

        if (source)
        {
            audio.AddComponent<AudioSource>();
        }

        GamCls.audio(1);
        Assert.Contains(Lines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("there is no sound bank", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_picture_is_no_fault_and_logs_nothing()
    {
        GamCls.lsfs("nothing");
        Assert.Null(GamCls.spriteLdd);
        Assert.Empty(Lines.Lines);
    }

    [Fact]
    public void An_empty_picture_name_is_refused_with_a_warning()
    {
        // Unlike a missing file, which stays silent, an empty name is rejected with the same
        // warning as a name holding a path separator.
        GamCls.lsfs(string.Empty);
        Assert.Null(GamCls.spriteLdd);
        Assert.Contains(Lines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("path separator", StringComparison.Ordinal));
    }
}
