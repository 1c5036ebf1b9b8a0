namespace Tarvel.Engine.UI;

/// <summary>The keys of the texts the engine's own parts draw; the game's language table gives them their texts.</summary>
public static class EngineTextKeys
{
    /// <summary>The banner's button ("Get").</summary>
    public const string AdGet = "^adGet";

    /// <summary>The full-window ad's button ("Play now").</summary>
    public const string AdPlayNow = "^adPlayNow";

    /// <summary>The badge on an ad ("Ad").</summary>
    public const string AdBadge = "^adBadge";

    /// <summary>The badge on the page a banner opened ("Ad page").</summary>
    public const string AdPageBadge = "^adPage";

    /// <summary>The rewarded ad's count-down; {0} is the whole seconds left ("Reward in {0} s").</summary>
    public const string AdRewardIn = "^adRewardIn";

    /// <summary>The rewarded ad once its reward is granted ("Reward earned! You may close the ad.").</summary>
    public const string AdRewardEarned = "^adRewardEarned";
}
