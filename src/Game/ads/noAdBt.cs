using Tarvel.Engine;

namespace Tarvel.Game;

/// <summary>The remove-ads button: its 51st press removes the banner and the interstitial for the rest of the run.</summary>
public sealed class noAdBt : Behaviour
{
    private int tapCnt;

    /// <summary>Presses counted so far on this button object.</summary>
    public int TapCount => tapCnt;

    /// <summary>Bound to the button: press 51 calls <see cref="AdManager.rmAds"/> on the live manager; every press counts.</summary>
    public void chk()
    {
        if (tapCnt == 50 && AdManager.instance is { } manager && IsAlive(manager))
        {
            manager.rmAds();
        }

        tapCnt++;
    }
}
