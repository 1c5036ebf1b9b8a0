using Tarvel.Engine.Hosting;
using Tarvel.Engine.Platform;
using Tarvel.Engine.UI;

namespace Tarvel.Game.Tests;

/// <summary>
/// Plays level 1 of the authored scene with scripted players on the headless host and reports what
/// became of the crowd. The watching player acts only on what the screen shows (the song bar, the
/// watch banner and the button's face); the idle player never presses.
/// </summary>
internal static class ScriptedPlayers
{
    public readonly record struct Round(int Crowd, int Survivors, int Dead, string Outcome, double GameSeconds);

    public static Round Play(int seed, bool watching)
    {
        using var platform = PlatformServices.ForTests();
        var host = new HeadlessHost(new TarvelGame(), seed, services: platform).Start();
        host.Frames(1);
        int crowd = host.World.FindAllWithTag("tarvels").Length;
        Gcont? ended = null;
        Gcont.ResultStarted += gc => ended = gc;
        while (ended is null && host.World.Time.FrameTime < 120)
        {
            if (watching)
            {
                Act(host);
            }

            host.Frames(1);
        }

        var g = Gcont.instance!;
        string outcome = ended is null ? "unfinished" : g.allkill ? "allkill" : g.allclr ? "allclr" : g.monopoly ? "monopoly" : "clear";
        int survivors = g.allkill ? 0 : g.Lman;
        return new Round(crowd, survivors, g.Dman, outcome, host.World.Time.FrameTime);
    }

    // Hold when the song bar is nearly full or the doll has stopped singing; release once she sings again.
    private static void Act(HeadlessHost host)
    {
        var banner = host.Label("Canvas/watch/banner") ?? "";
        var fill = host.Get<Image>("Canvas/watch/fill");
        var cue = host.Get<watchCue>("Canvas/watch");
        bool held = host.Label("Canvas/stBt/label")?.Contains("GO", StringComparison.Ordinal) ?? false;
        bool singing = banner.StartsWith('♪');
        float progress = fill is null || cue is null ? 0 : fill.size.X / cue.barWidth;
        if (!held && (!singing || progress >= 0.8f))
        {
            host.Press("Canvas/stBt");
        }
        else if (held && singing && progress < 0.5f)
        {
            host.Press("Canvas/stBt");
        }
    }
}

public sealed class ScriptedPlayerTests
{
    private const int Rounds = 8;

    [Fact]
    public void A_player_who_watches_the_screen_clears_level_1_with_most_of_the_crowd_and_one_who_never_presses_loses_most()
    {
        var watched = Enumerable.Range(1, Rounds).Select(s => ScriptedPlayers.Play(s, watching: true)).ToList();
        var idle = Enumerable.Range(1, Rounds).Select(s => ScriptedPlayers.Play(s, watching: false)).ToList();

        Assert.True(watched.Count(r => r.Outcome is "clear" or "allclr" && r.Survivors * 2 > r.Crowd) * 2 > Rounds, string.Join("; ", watched));
        Assert.All(idle, r => Assert.True(r.Dead * 2 > r.Crowd, r.ToString()));
    }
}
