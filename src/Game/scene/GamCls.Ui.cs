using Tarvel.Engine;

namespace Tarvel.Game;

// Hiding the panels all at once.
public static partial class GamCls
{
    private static readonly List<SceneObject> UiScratch = new();

    /// <summary>Hides every object tagged "ui" that is active now; inactive ones are not found and stay as they are.</summary>
    public static void closeAui()
    {
        if (World is null)
        {
            return;
        }

        UiScratch.Clear();
        World.FindAllWithTag("ui", UiScratch);
        foreach (var panel in UiScratch)
        {
            panel.SetActive(false);
        }

        UiScratch.Clear();
    }
}
