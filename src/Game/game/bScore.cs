using System.Globalization;
using Tarvel.Engine;
using Tarvel.Engine.UI;

namespace Tarvel.Game;

/// <summary>
/// The best-score label: every time its object becomes active it writes the stored best score
/// ("bScore" in the protected store, default 0) into its own label, as money: the number, then
/// "00000000 " for a best above 0 or a single space for 0, then the currency word.
/// </summary>
public sealed class bScore : Behaviour
{
    /// <inheritdoc/>
    protected override void OnActivate()
    {
        int best = World.Services.ProtectedPreferences.GetInt(Gcont.BestScoreKey, 0);
        if (GetComponent<Label>() is { } label)
        {
            label.text = best.ToString(CultureInfo.InvariantCulture) + (best != 0 ? "00000000 " : " ") + Gcont.instance?.won;
        }
        else
        {
            World.Log.Warning($"bScore: no label on '{Object.Path}'");
        }
    }
}
