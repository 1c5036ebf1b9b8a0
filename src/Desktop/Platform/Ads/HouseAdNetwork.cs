using Tarvel.Engine;
using Tarvel.Engine.Platform;
using Tarvel.Engine.UI;

namespace Tarvel.Desktop.Platform;

/// <summary>
/// The desktop's house-ad network, standing in for a phone's advertising SDK: an
/// <see cref="IAdNetwork"/> that behaves like one without any network. The launcher makes it from
/// the game's settings (<see cref="HouseAds.For"/>) and hands it over with the platform services.
/// Units load after <see cref="HouseAdSettings.LoadLatency"/> seconds of real time and fill at
/// <see cref="HouseAdSettings.FillRate"/> (drawn from the network's own seeded generator); a unit
/// without an identifier, with "unused", or with one the network does not serve
/// (<see cref="HouseAdSettings.Units"/>) fails with a no-fill error.
/// The banner is a strip at the bottom of the window; an adaptive one spans the window's width and
/// takes a tenth of its height (50 to 90 pixels), following the window as it changes size, and the
/// UI is laid out above it (<see cref="UiSystem.ReservedStrips"/>, kept by the network) from the moment the banner is made. The interstitial covers the window and may be
/// closed after <see cref="HouseAdSettings.InterstitialMinSeconds"/>; the rewarded ad counts down
/// <see cref="HouseAdSettings.RewardedSeconds"/>, grants its reward, then may be closed.
/// <para>
/// It is an engine system, which a run adds to its world when it starts: every notification is
/// queued and raised at the start of the next frame (<see cref="FrameStart"/>), on the main thread.
/// Time is the world's real time, so a paused game (time scale 0) still loads and counts down, and
/// tests are exact. While a full-window ad shows, <see cref="IsCoveringGame"/> is true and hosts
/// pass real time with <see cref="World.PassCoveredTime"/>; the notifications raised meanwhile wait
/// for the next frame.
/// </para>
/// </summary>
public sealed class HouseAdNetwork : IAdNetwork, IGameCover
{
    /// <summary>The message of a no-fill failure.</summary>
    public const string NoFillMessage = "No fill.";

    /// <summary>The identifier that never fills.</summary>
    public const string UnusedUnit = "unused";

    private readonly List<HouseAdUnit> _units = new();
    private readonly GameRandom _fill;
    private List<AdNotice> _queue = new();
    private List<AdNotice> _delivering = new();
    private HouseAdUnit? _showing;
    private double _shownAt;
    private double _now;

    /// <summary>A network with the given settings (null: the defaults).</summary>
    public HouseAdNetwork(HouseAdSettings? settings = null)
    {
        Settings = settings ?? new HouseAdSettings();
        _fill = new GameRandom(Settings.Seed);
        ScreenWidth = Settings.ScreenWidth;
        ScreenHeight = Settings.ScreenHeight;
    }

    /// <summary>The settings in force (changes apply to later loads and showings).</summary>
    public HouseAdSettings Settings { get; }

    /// <summary>True once <see cref="Initialize"/> was called.</summary>
    public bool Initialized { get; private set; }

    /// <summary>The value last given to <see cref="SetPauseWhileCovered"/>.</summary>
    public bool PauseWhileCovered { get; private set; }

    /// <summary>Window width in pixels that full-width banners take; the host updates it on resize.</summary>
    public int ScreenWidth { get; set; }

    /// <summary>Window height in pixels the adaptive banner height is computed from.</summary>
    public int ScreenHeight { get; set; }

    /// <summary>Pixels per logical unit of the window's display (the adaptive banner's height is in logical units); the host updates it every frame.</summary>
    public float DisplayScale { get; set; } = 1f;

    /// <summary>Loads asked for so far.</summary>
    public int LoadsRequested { get; private set; }

    /// <summary>Full-window ads presented so far (interstitials and rewarded ads).</summary>
    public int FullWindowShown { get; private set; }

    /// <summary>Rewards granted so far.</summary>
    public int RewardsGranted { get; private set; }

    /// <summary>Notifications waiting for the next frame start.</summary>
    public int PendingNotifications => _queue.Count;

    // ----- What the window's screens of the ads show -----

    /// <summary>What the house ads advertise.</summary>
    public HouseCreative Creative => Settings.Creative;

    /// <summary>True while a banner is loaded, shown and not destroyed.</summary>
    public bool BannerVisible => VisibleBanner() is not null;

    /// <summary>True while a banner is made and not destroyed (loading, failed, hidden or shown): its strip is kept.</summary>
    public bool BannerLive => LiveBanner() is not null;

    /// <summary>The visible banner's size in pixels, or default when none is visible.</summary>
    public AdSize BannerSize => VisibleBanner()?.Size ?? default;

    /// <summary>The visible banner's edge (bottom unless it was made for the top).</summary>
    public AdPosition BannerPosition => VisibleBanner()?.Position ?? AdPosition.Bottom;

    /// <summary>The full-window ad showing now.</summary>
    public FullWindowAd Showing { get; private set; }

    /// <inheritdoc/>
    public bool IsCoveringGame => Showing != FullWindowAd.None;

    /// <summary>Real seconds the showing ad has been up, or 0.</summary>
    public double SecondsShown => Showing == FullWindowAd.None ? 0 : Math.Max(0, _now - _shownAt);

    /// <summary>
    /// Real seconds until the showing ad may be closed (a rewarded ad: until it grants its reward),
    /// 0 when it may be closed now or nothing shows.
    /// </summary>
    public double SecondsLeft => Showing switch
    {
        FullWindowAd.Interstitial => Math.Max(0, Settings.InterstitialMinSeconds - SecondsShown),
        FullWindowAd.Rewarded => Math.Max(0, Settings.RewardedSeconds - SecondsShown),
        _ => 0,
    };

    /// <summary>True when the showing ad may be closed now.</summary>
    public bool CanClose => Showing switch
    {
        FullWindowAd.Interstitial => SecondsShown + Time.Epsilon >= Settings.InterstitialMinSeconds,
        FullWindowAd.Rewarded => RewardGranted,
        FullWindowAd.BannerLanding => true,
        _ => false,
    };

    /// <summary>True once the showing rewarded ad granted its reward.</summary>
    public bool RewardGranted { get; private set; }

    /// <summary>
    /// The player presses close on the full-window ad. Refused (false) while closing is not allowed
    /// or nothing shows; otherwise the ad goes away and its closed notification is queued.
    /// </summary>
    public bool Close()
    {
        if (!CanClose || _showing is null)
        {
            return false;
        }

        var unit = _showing;
        _showing = null;
        Showing = FullWindowAd.None;
        RewardGranted = false;
        Enqueue(unit, AdNoticeKind.Closed, EventArgs.Empty);
        return true;
    }

    /// <summary>
    /// Closes the showing ad whether or not closing is allowed yet (a replay's playback, where the
    /// recording shows the game running again): the closed notification is queued as by <see cref="Close"/>.
    /// </summary>
    public void EndCover()
    {
        if (_showing is not { } unit)
        {
            return;
        }

        _showing = null;
        Showing = FullWindowAd.None;
        RewardGranted = false;
        Enqueue(unit, AdNoticeKind.Closed, EventArgs.Empty);
    }

    /// <summary>
    /// The player presses the visible banner: its landing page covers the window (closable at once)
    /// and its opening notification is queued. False when no banner is visible or a full-window ad shows.
    /// </summary>
    public bool PressBanner()
    {
        var banner = VisibleBanner();
        if (banner is null || _showing is not null)
        {
            return false;
        }

        _showing = banner;
        _shownAt = _now;
        Showing = FullWindowAd.BannerLanding;
        Enqueue(banner, AdNoticeKind.Opening, EventArgs.Empty);
        return true;
    }

    /// <summary>Click-throughs handed to the address opener so far.</summary>
    public int ClickThroughs { get; private set; }

    /// <summary>
    /// The player follows the ad ("Get" on the banner, "Play now" on a full-window ad): the
    /// creative's address goes to <paramref name="opener"/> and the click is logged. False, with
    /// nothing opened, when no banner or full-window ad shows or the creative has no address.
    /// </summary>
    public bool ClickThrough(IAddressOpener opener, Log log)
    {
        if ((!BannerVisible && Showing == FullWindowAd.None) || Creative.ClickAddress is not { } address)
        {
            return false;
        }

        ClickThroughs++;
        log.Info($"house ad: click-through to {address}");
        opener.Open(address);
        return true;
    }

    // ----- IAdNetwork -----

    /// <inheritdoc/>
    public void SetPauseWhileCovered(bool pause) => PauseWhileCovered = pause;

    /// <inheritdoc/>
    public void Initialize(Action onComplete)
    {
        Initialized = true;
        _queue.Add(new AdNotice(null, AdNoticeKind.Loaded, EventArgs.Empty, onComplete));
    }

    /// <inheritdoc/>
    public AdSize AnchoredAdaptiveBannerSize(int width) =>
        new(width == AdSize.FullWidth ? ScreenWidth : width, AdaptiveHeight(ScreenHeight, DisplayScale)) { Adaptive = width == AdSize.FullWidth };

    /// <summary>
    /// The adaptive banner's height in pixels for a window <paramref name="windowHeight"/> pixels high
    /// on a display of <paramref name="scale"/> pixels per logical unit: a tenth of the window, 50 to
    /// 90 logical units (so as high to the eye on a scaled display as on a plain one).
    /// </summary>
    public static int AdaptiveHeight(float windowHeight, float scale = 1f)
    {
        scale = scale > 0 && float.IsFinite(scale) ? scale : 1f;
        return (int)Math.Round(Math.Clamp(Math.Round(windowHeight / scale * 0.1), 50, 90) * scale);
    }

    /// <summary>
    /// Pixels the banner keeps along the top and the bottom edge of a window of
    /// <paramref name="windowSize"/> pixels (0 when nothing is kept); the network hands them to the
    /// world's UI each frame (<see cref="UiSystem.ReservedStrips"/>).
    /// </summary>
    /// <remarks>
    /// The strip is kept for every banner made and not destroyed, whether it has loaded, is shown
    /// or is hidden: its size is known when it is made, so the layout does not jump when it loads,
    /// and a banner hidden for a shared picture leaves the layout the player sees.
    /// </remarks>
    public (float Top, float Bottom) Insets(System.Numerics.Vector2 windowSize)
    {
        if (LiveBanner() is not { } banner)
        {
            return (0, 0);
        }

        float height = banner.AdaptiveSize ? AdaptiveHeight(windowSize.Y, DisplayScale) : banner.Size.Height;
        return banner.Position == AdPosition.Top ? (height, 0) : (0, height);
    }

    /// <inheritdoc/>
    public IBannerAd CreateBanner(string? unitId, AdSize size, AdPosition position)
    {
        if (size.Width == AdSize.FullWidth)
        {
            size = size with { Width = ScreenWidth };
        }

        return Add(new HouseBannerAd(this, unitId, size, position));
    }

    /// <inheritdoc/>
    public IInterstitialAd CreateInterstitial(string? unitId) => Add(new HouseInterstitialAd(this, unitId));

    /// <inheritdoc/>
    public IRewardedAd CreateRewarded(string? unitId) => Add(new HouseRewardedAd(this, unitId));

    /// <summary>True for an identifier the house network never fills: none, empty, or "unused".</summary>
    public static bool NeverFills(string? unitId) => string.IsNullOrEmpty(unitId) || unitId == UnusedUnit;

    /// <summary>True for an identifier this network fills (at its fill rate): one it serves that is not one that never fills.</summary>
    public bool Serves(string? unitId) => !NeverFills(unitId) && (Settings.Units is null || Settings.Units.Contains(unitId!));

    // ----- The frame -----

    /// <summary>Advances loads and the showing ad to the world's real time, then raises every queued notification.</summary>
    public void FrameStart(World world)
    {
        FollowWindow(world);
        Advance(world.Time.RealTime);
        Deliver();
    }

    /// <summary>While covered: advances loads and the showing ad; notifications wait for the next frame.</summary>
    public void WhileCovered(World world)
    {
        FollowWindow(world);
        Advance(world.Time.RealTime);
    }

    /// <summary>After the frame's callbacks: the strip of a banner made (or destroyed) during the frame is kept before anything is drawn.</summary>
    public void LateFrame(World world) => KeepStrip(world);

    // Adaptive banners follow the window the host reports with the frame's input.
    private void FollowWindow(World world)
    {
        ScreenWidth = (int)world.Input.WindowSize.X;
        ScreenHeight = (int)world.Input.WindowSize.Y;
        DisplayScale = world.Input.DisplayScale;
        KeepStrip(world);
    }

    // The banner's strip, kept in the world's UI for the layout (and the banner's own canvas).
    private void KeepStrip(World world)
    {
        if (world.GetSystem<UiSystem>() is { } ui)
        {
            ui.ReservedStrips = Insets(world.Input.WindowSize);
        }
    }

    private void Advance(double now)
    {
        _now = now;
        for (int i = 0; i < _units.Count; i++)
        {
            var u = _units[i];
            if (u.Loading && now + Time.Epsilon >= u.LoadDue)
            {
                FinishLoad(u);
            }
        }

        if (Showing == FullWindowAd.Rewarded && !RewardGranted && SecondsShown + Time.Epsilon >= Settings.RewardedSeconds)
        {
            RewardGranted = true;
            RewardsGranted++;
            Enqueue(_showing!, AdNoticeKind.EarnedReward, new AdRewardEventArgs(Settings.RewardType, Settings.RewardAmount));
        }

        if (Settings.AutoClose && CanClose && Showing != FullWindowAd.BannerLanding)
        {
            Close();
        }
    }

    private void Deliver()
    {
        if (_queue.Count == 0)
        {
            return;
        }

        // Handlers may queue more (a reload after a close): those wait for the next frame.
        (_queue, _delivering) = (_delivering, _queue);
        for (int i = 0; i < _delivering.Count; i++)
        {
            var n = _delivering[i];
            if (n.Unit is null)
            {
                n.Callback?.Invoke();
            }
            else if (!n.Unit.Destroyed)
            {
                n.Unit.Raise(n.Kind, n.Args);
            }
        }

        _delivering.Clear();
    }

    // ----- Called by the units -----

    internal void StartLoad(HouseAdUnit unit)
    {
        LoadsRequested++;
        unit.Filled = false;
        unit.Loading = true;
        unit.LoadDue = _now + Settings.LoadLatency;
        if (Settings.LoadLatency <= 0)
        {
            FinishLoad(unit);
        }
    }

    internal void ShowFullWindow(HouseAdUnit unit, FullWindowAd kind)
    {
        if (unit.Destroyed)
        {
            return;
        }

        bool ready = unit.Filled;
        if (!ready || _showing is not null)
        {
            if (kind == FullWindowAd.Rewarded)
            {
                var error = ready
                    ? new AdErrorEventArgs(AdErrorCode.AlreadyShowing, "Another ad is showing.")
                    : new AdErrorEventArgs(AdErrorCode.NotReady, "The ad is not ready.");
                Enqueue(unit, AdNoticeKind.FailedToShow, error);
            }

            return;
        }

        // One load serves one showing.
        unit.Filled = false;
        _showing = unit;
        _shownAt = _now;
        Showing = kind;
        RewardGranted = false;
        FullWindowShown++;
        Enqueue(unit, AdNoticeKind.Opening, EventArgs.Empty);
    }

    internal void DestroyUnit(HouseAdUnit unit)
    {
        if (unit.Destroyed)
        {
            return;
        }

        unit.Destroyed = true;
        unit.Loading = false;
        unit.Filled = false;
        _units.Remove(unit);
        if (_showing == unit)
        {
            _showing = null;
            Showing = FullWindowAd.None;
            RewardGranted = false;
        }
    }

    private void FinishLoad(HouseAdUnit unit)
    {
        unit.Loading = false;
        bool fills = Serves(unit.UnitId) && (Settings.FillRate >= 1.0 || (Settings.FillRate > 0 && _fill.Value < Settings.FillRate));
        if (fills)
        {
            unit.Filled = true;
            Enqueue(unit, AdNoticeKind.Loaded, EventArgs.Empty);
        }
        else
        {
            Enqueue(unit, AdNoticeKind.FailedToLoad, new AdErrorEventArgs(AdErrorCode.NoFill, NoFillMessage));
        }
    }

    private T Add<T>(T unit)
        where T : HouseAdUnit
    {
        _units.Add(unit);
        return unit;
    }

    private void Enqueue(HouseAdUnit unit, AdNoticeKind kind, EventArgs args) => _queue.Add(new AdNotice(unit, kind, args, null));

    // The banner made last and not destroyed (loading, failed, hidden or shown): it keeps the strip.
    private HouseBannerAd? LiveBanner()
    {
        for (int i = _units.Count - 1; i >= 0; i--)
        {
            if (_units[i] is HouseBannerAd { Destroyed: false } b)
            {
                return b;
            }
        }

        return null;
    }

    private HouseBannerAd? VisibleBanner()
    {
        for (int i = _units.Count - 1; i >= 0; i--)
        {
            if (_units[i] is HouseBannerAd { Visible: true } b)
            {
                return b;
            }
        }

        return null;
    }
}
