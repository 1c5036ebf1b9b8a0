using Tarvel.Engine.Hosting;
using Tarvel.Engine.Platform;

namespace Tarvel.Game.Tests;

/// <summary>
/// Plays level 1 of the authored scene with scripted players on the headless host and reports what
/// became of the crowd. The watching player is the built-in player's rule acting only on what the
/// screen shows (the song cue, the doll's head and the button's face); the idle player never presses.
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
        var g = Gcont.instance!;
        while (!g.ResultPending && host.World.Time.FrameTime < 120)
        {
            // The built-in player's own reading of the screen and its rule, pressing without delay.
            if (watching && AutoplayPolicy.WantsPress(ScreenView.Read(host.World)))
            {
                host.Press(ScreenView.ButtonPath);
            }

            host.Frames(1);
        }

        string outcome = !g.ResultPending ? "unfinished" : g.allkill ? "allkill" : g.allclr ? "allclr" : g.monopoly ? "monopoly" : "clear";
        int survivors = g.allkill ? 0 : g.Lman;
        return new Round(crowd, survivors, g.Dman, outcome, host.World.Time.FrameTime);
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
