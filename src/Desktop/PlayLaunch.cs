using Tarvel.Game;

namespace Tarvel.Desktop;

/// <summary>Turns the command line's unattended-play options into the game's play settings (both hosts).</summary>
internal static class PlayLaunch
{
    /// <summary>
    /// The built-in player (with its own generator, seeded apart from the game's shared one), its
    /// mischief, the round limit, and whether the run has a window.
    /// </summary>
    public static PlaySettings For(LaunchOptions options, int seed) => new()
    {
        Autoplay = options.Autoplay,
        Mischief = options.Autoplay && options.AutoplayMischief,
        AutoplaySeed = unchecked((seed * 7919) + 104729),
        Rounds = options.Rounds,
        NoWindow = options.Headless,
        MeasureMemory = options.Report is not null,
    };
}
