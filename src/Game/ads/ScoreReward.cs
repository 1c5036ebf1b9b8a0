using System.Globalization;
using Tarvel.Engine;
using Tarvel.Engine.UI;

namespace Tarvel.Game;

/// <summary>Adds money to the controller's running score and shows it on the HUD at once.</summary>
internal static class ScoreReward
{
    /// <summary>
    /// Adds <paramref name="units"/> to <see cref="Gcont.score"/> and writes "Canvas"/"score" with the
    /// HUD's rule (the number, "00000000 ", the currency word; "0" and the word for 0). Without a
    /// controller nothing happens.
    /// </summary>
    public static void Add(World world, int units)
    {
        if (Gcont.instance is not { } gc || !Component.IsAlive(gc))
        {
            return;
        }

        gc.score += units;
        string won = gc.won ?? "won";
        string text = gc.score != 0 ? gc.score.ToString(CultureInfo.InvariantCulture) + "00000000 " + won : "0" + won;
        if (world.FindByPath("Canvas/score")?.GetComponent<Label>() is { } label)
        {
            label.text = text;
        }
    }
}
