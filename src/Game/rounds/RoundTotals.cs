namespace Tarvel.Game;

/// <summary>The lifetime counters in the protected store (JSON names in camel case).</summary>
public sealed record RoundTotals(int Survivors, int Dead, int BestScore, int TotalPlay)
{
    /// <summary>Reads "tLman", "tDman", "bScore" and "totalplay" (each 0 when missing).</summary>
    public static RoundTotals Read(Tarvel.Engine.Preferences.IProtectedPreferences store) => new(
        store.GetInt(Gcont.TotalSurvivorsKey, 0),
        store.GetInt(Gcont.TotalDeadKey, 0),
        store.GetInt(Gcont.BestScoreKey, 0),
        store.GetInt(Gcont.TotalPlayKey, 0));
}
