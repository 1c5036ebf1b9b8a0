using Tarvel.Engine;
using Tarvel.Engine.Audio;
using Tarvel.Engine.Hosting;
using Tarvel.Engine.Platform;
using Tarvel.Engine.UI;

namespace Tarvel.Game.Tests;

/// <summary>The song and watch cue of the shipped scene, for playing without sound.</summary>
public sealed class WatchCueTests
{
    // The contrast ratio of the banner's ink on its back laid over the lightest backdrop (white):
    // (L1 + 0.05) / (L2 + 0.05) of the relative luminances, 4.5 or more for text that reads.
    private static double Contrast(Color ink, Color back)
    {
        static double Linear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        static double Luminance(double r, double g, double b) => (0.2126 * Linear(r)) + (0.7152 * Linear(g)) + (0.0722 * Linear(b));
        double Over(float c) => (c * back.a) + (1 - back.a);
        double lInk = Luminance(ink.r, ink.g, ink.b);
        double lBack = Luminance(Over(back.r), Over(back.g), Over(back.b));
        return (Math.Max(lInk, lBack) + 0.05) / (Math.Min(lInk, lBack) + 0.05);
    }

    [Fact]
    public void The_bar_fills_with_the_song_and_the_banner_tells_singing_watching_and_turning_apart()
    {
        var host = new HeadlessHost(new TarvelGame(), 2, services: PlatformServices.ForTests()).Start();
        host.Frames(2);
        var cue = host.Object("Canvas/watch")!.GetComponent<watchCue>()!;
        var fill = host.Object("Canvas/watch/fill")!.GetComponent<Image>()!;
        var banner = host.Object("Canvas/watch/banner")!.GetComponent<Label>()!;
        var back = host.Object("Canvas/watch")!.GetComponent<Image>()!;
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
        Assert.True(Contrast(banner.color, back.color) >= 4.5, $"the watch banner reads at a contrast of {Contrast(banner.color, back.color):0.00}");
        Assert.Equal(3, new[] { singing, turning, watching }.Distinct().Count());
        Assert.DoesNotContain(new[] { singing, turning, watching }, t => string.IsNullOrEmpty(t) || t.StartsWith('^'));

        Assert.True(host.RunUntil(() => !Gcont.instance!.rollok, 60 * 20));
        host.Frames(1);
        Assert.Equal(calm, banner.color);
    }

    [Theory]
    [InlineData("en", "◐ a bird blocks her view — run!")]
    [InlineData("ko", "◐ 새가 눈을 가렸어 — 달려!")]
    [InlineData("ja", "◐ 鳥で見えない — 走れ！")]
    public void While_the_bird_blocks_her_view_as_she_faces_the_runners_the_banner_says_so_and_goes_back_when_it_leaves(string system, string blockedText)
    {
        // The crowd held from the start so that the round goes on; the bird parked mid-pass, in her
        // line of sight once she faces the runners.
        var host = new HeadlessHost(new TarvelGame(), 1, services: PlatformServices.ForTests(system)).Start();
        host.Frames(1);
        host.Press("Canvas/stBt").Frames(1);
        var head = host.World.Find("boss1head")!;
        var doll = head.GetComponent<bossHead>()!;
        var bird = host.World.Find("eyeCloser")!;
        var pass = bird.GetComponent<FlyBy>()!;
        var banner = host.Object("Canvas/watch/banner")!.GetComponent<Label>()!;
        var back = host.Object("Canvas/watch")!.GetComponent<Image>()!;
        pass.Enabled = false;
        bird.Position = (pass.from + pass.to) / 2;

        string singing = banner.text;
        var calmInk = banner.color;
        var calmBack = back.color;
        Assert.NotEqual(blockedText, singing);

        // Facing them, with the bird in view: no watch, and the banner tells why, in its own colours.
        Assert.True(host.RunUntil(() => doll.FacesRunners, 60 * 30));
        host.Steps(10).Frames(1);
        Assert.True(doll.rollRock);
        Assert.False(Gcont.instance!.rollok);
        Assert.Equal(blockedText, banner.text);
        Assert.NotEqual(calmInk, banner.color);
        Assert.NotEqual(calmBack, back.color);
        Assert.True(Contrast(banner.color, back.color) >= 4.5, $"the blocked banner reads at a contrast of {Contrast(banner.color, back.color):0.00}");
        var blockedInk = banner.color;

        // The bird flies off while she still faces them: the watch stays off, and the banner no
        // longer blames the bird.
        bird.Position = pass.roost;
        host.Steps(2).Frames(1);
        Assert.True(doll.FacesRunners);
        Assert.False(doll.rollRock);
        Assert.NotEqual(blockedText, banner.text);
        Assert.Equal(calmInk, banner.color);

        // Her next turn, with the view clear, is a real watch, shown as such.
        Assert.True(host.RunUntil(() => Gcont.instance!.rollok, 60 * 30));
        host.Frames(1);
        Assert.NotEqual(blockedText, banner.text);
        Assert.NotEqual(blockedInk, banner.color);
        Assert.NotEqual(calmInk, banner.color);
    }
}
