namespace Tarvel.Game;

// Hiding the panels all at once.
public static partial class GamCls
{
    /// <summary>Hides every object tagged "ui" that is active now; inactive ones are not found and stay as they are.</summary>
    public static void closeAui()
    {
        if (World is null)
        {
            return;
        }

        // A fresh array (this runs on a press, not every frame), so a panel whose deactivation
        // closes panels in turn cannot disturb the walk.
        foreach (var panel in World.FindAllWithTag("ui"))
        {
            panel.SetActive(false);
        }
    }
}
