namespace Tarvel.Game;

/// <summary>
/// When a player who watches the screen presses start/stop: hold the crowd when the song is nearly
/// over, has stopped, or the doll's face comes round; let it go again once she sings afresh with her
/// back turned.
/// </summary>
public static class AutoplayPolicy
{
    /// <summary>Song progress (0 to 1) from which a running crowd is held.</summary>
    public const float HoldFrom = 0.8f;

    /// <summary>Song progress below which a held crowd is released.</summary>
    public const float ReleaseBelow = 0.5f;

    /// <summary>True when the player would press the start/stop button on this screen.</summary>
    public static bool WantsPress(in ScreenView view)
    {
        if (!view.Present)
        {
            return false;
        }

        if (!view.Held)
        {
            return !view.Singing || view.SongProgress >= HoldFrom || view.HeadTowardsCrowd || view.Watching;
        }

        return view.Singing && view.SongProgress < ReleaseBelow && !view.HeadTowardsCrowd && !view.Watching;
    }
}
