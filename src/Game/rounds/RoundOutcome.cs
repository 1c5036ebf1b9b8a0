namespace Tarvel.Game;

/// <summary>How a round ended, as the run report names it.</summary>
public enum RoundOutcome
{
    /// <summary>Everybody died ("allkill").</summary>
    AllKill,

    /// <summary>Nobody died and every runner reached the goal ("allclear").</summary>
    AllClear,

    /// <summary>The one runner left reached the goal ("monopoly").</summary>
    Monopoly,

    /// <summary>Every runner left, two or more, reached the goal ("clear").</summary>
    Clear,

    /// <summary>The round was ended by the reset button, or by any call of <see cref="Gcont.rst"/> outside the result sequence ("reset").</summary>
    Reset,

    /// <summary>The run ended during the round ("unfinished").</summary>
    Unfinished,
}
