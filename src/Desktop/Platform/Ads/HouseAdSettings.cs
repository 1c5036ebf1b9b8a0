using Tarvel.Engine;

namespace Tarvel.Desktop.Platform;

/// <summary>How the built-in house-ad network behaves. Times are seconds of real time.</summary>
public sealed class HouseAdSettings
{
    /// <summary>Share of loads that fill, 0 to 1 (default 1: every load of a known unit fills).</summary>
    public double FillRate { get; set; } = 1.0;

    /// <summary>Seconds from a load request to its loaded or failed notification (default 0.5).</summary>
    public double LoadLatency { get; set; } = 0.5;

    /// <summary>Seed of the network's own generator for the fill draw (the game's shared generator is not touched).</summary>
    public int Seed { get; set; } = 1;

    /// <summary>Seconds an interstitial shows before it may be closed (default 2).</summary>
    public double InterstitialMinSeconds { get; set; } = 2.0;

    /// <summary>Seconds a rewarded ad counts down before it grants its reward and may be closed (default 5).</summary>
    public double RewardedSeconds { get; set; } = 5.0;

    /// <summary>Type text of the reward a rewarded ad grants.</summary>
    public string RewardType { get; set; } = "coins";

    /// <summary>Amount of the reward a rewarded ad grants.</summary>
    public double RewardAmount { get; set; } = 10;

    /// <summary>
    /// When true, a full-window ad closes itself as soon as closing is allowed (headless runs and the
    /// built-in player, which have nobody to press close).
    /// </summary>
    public bool AutoClose { get; set; }

    /// <summary>What the house ads advertise; the launcher sets what the game advertises (without it the ads carry no title or text).</summary>
    public HouseCreative Creative { get; set; } = new(string.Empty, string.Empty, new Color(0.95f, 0.55f, 0.15f));

    /// <summary>
    /// The unit identifiers the network serves (the publisher's units); a load of any other fails
    /// with a no-fill error. Null (the default): every identifier but the ones that never fill.
    /// </summary>
    public IReadOnlySet<string>? Units { get; set; }

    /// <summary>Window size in pixels the banner size is computed for, until the host reports the real one.</summary>
    public int ScreenWidth { get; set; } = 1280;

    /// <summary>Window height in pixels (see <see cref="ScreenWidth"/>).</summary>
    public int ScreenHeight { get; set; } = 720;
}
