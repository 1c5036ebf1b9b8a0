using Tarvel.Engine;
using Tarvel.Engine.Audio;
using Tarvel.Engine.Hosting;
using Tarvel.Engine.Platform;
using Tarvel.Engine.UI;

namespace Tarvel.Game.Tests;

/// <summary>The song and watch cue of the shipped scene, for playing without sound.</summary>
public sealed class WatchCueTests
{
    [Fact]
    public void The_bar_fills_with_the_song_and_the_banner_tells_singing_watching_and_turning_apart()
    {
        var host = new HeadlessHost(new TarvelGame(), 2, services: PlatformServices.ForTests()).Start();
        host.Frames(2);
        var cue = host.Object("Canvas/watch")!.GetComponent<watchCue>()!;
        var fill = host.Object("Canvas/watch/fill")!.GetComponent<Image>()!;
        var banner = host.Object("Canvas/watch/banner")!.GetComponent<Label>()!;
        var song = host.Get<AudioSource>("audio/mugungSnd")!;

        Assert.True(song.IsPlaying);
        float early = fill.size.X;
        host.Seconds(1);
        Assert.True(fill.size.X > early, "the bar grows while she sings");
        Assert.InRange(fill.size.X, 0f, cue.barWidth);
        string singing = banner.text;
        var calm = banner.color;

        Assert.True(host.RunUntil(() => !song.IsPlaying && !Gcont.instance!.rollok, 60 * 20));
        host.Frames(1);
        string turning = banner.text;
        Assert.Equal(0f, fill.size.X);

        Assert.True(host.RunUntil(() => Gcont.instance!.rollok, 60 * 20));
        host.Frames(1);
        string watching = banner.text;
        Assert.Equal(cue.barWidth, fill.size.X);
        Assert.NotEqual(calm, banner.color);
        Assert.Equal(3, new[] { singing, turning, watching }.Distinct().Count());
        Assert.DoesNotContain(new[] { singing, turning, watching }, t => string.IsNullOrEmpty(t) || t.StartsWith('^'));

        Assert.True(host.RunUntil(() => !Gcont.instance!.rollok, 60 * 20));
        host.Frames(1);
        Assert.Equal(calm, banner.color);
    }
}
