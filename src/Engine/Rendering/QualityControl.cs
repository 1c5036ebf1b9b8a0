using Tarvel.Engine.Platform;
using Tarvel.Engine.Preferences;

namespace Tarvel.Engine.Rendering;

/// <summary>
/// The drawing quality of a run: the player's choice, read from and written to the plain store,
/// and under <see cref="QualitySetting.Automatic"/> the <see cref="AutoQuality"/> fed by the host
/// with its frame times. The automatic pick is stored too (when the probe settles and at every
/// step down), so it is known at the next start before anything is measured. A stored value out of
/// range reads as the automatic choice, with a warning.
/// </summary>
public sealed class QualityControl : IGraphicsQuality
{
    /// <summary>Plain-store key of the player's choice (0 automatic, 1 low, 2 medium, 3 high).</summary>
    public const string SettingKey = "quality";

    /// <summary>Plain-store key of the automatic choice's last pick (1 low, 2 medium, 3 high; absent before the first).</summary>
    public const string PickKey = "qualityAuto";

    private readonly IPlainPreferences _store;
    private readonly Func<AutoQuality> _makeAuto;
    private AutoQuality _auto;
    private QualitySetting _setting;
    private bool _forThisRun;

    /// <summary>Reads the stored choice. <paramref name="makeAuto"/> makes the automatic chooser (a fresh one whenever Automatic is chosen again); the default one by default.</summary>
    public QualityControl(IPlainPreferences store, Log log, Func<AutoQuality>? makeAuto = null)
    {
        _store = store;
        _makeAuto = makeAuto ?? (() => new AutoQuality());
        _auto = _makeAuto();
        int stored = store.GetInt(SettingKey, 0);
        if (stored is < 0 or > 3)
        {
            log.Warning($"settings: the stored {SettingKey} {stored} is not 0 to 3; automatic is used");
            stored = 0;
        }

        _setting = (QualitySetting)stored;
        int pick = store.GetInt(PickKey, 0);
        LastAutomaticPick = pick is >= 1 and <= 3 ? (QualityLevel)(pick - 1) : null;
    }

    /// <inheritdoc/>
    public QualitySetting Setting
    {
        get => _setting;
        set
        {
            if (value == _setting)
            {
                return;
            }

            _setting = value;
            _forThisRun = false;
            _store.SetInt(SettingKey, (int)value);
            if (value == QualitySetting.Automatic)
            {
                _auto = _makeAuto();
            }
        }
    }

    /// <summary>Draws at <paramref name="setting"/> for this run without storing it (a choice made on the command line).</summary>
    public void UseForThisRun(QualitySetting setting)
    {
        _setting = setting;
        _forThisRun = true;
        _auto = _makeAuto();
    }

    /// <inheritdoc/>
    public QualityLevel Level => _setting switch
    {
        QualitySetting.Low => QualityLevel.Low,
        QualitySetting.Medium => QualityLevel.Medium,
        QualitySetting.High => QualityLevel.High,
        _ => _auto.Level,
    };

    /// <summary>What the level drawn now draws.</summary>
    public QualityProfile Profile => QualityProfile.Of(Level);

    /// <summary>The automatic choice's pick as stored (by this run or an earlier one), or null before the first.</summary>
    public QualityLevel? LastAutomaticPick { get; private set; }

    /// <summary>
    /// True when the window should open with multisampling: only when High is the player's stored
    /// choice (the automatic choice measures without it, and a level given for one run draws
    /// without it unless multisampling is asked for on its own).
    /// </summary>
    public bool Multisampling => _setting == QualitySetting.High && !_forThisRun;

    /// <summary>The automatic chooser of this run (fed only while Automatic is chosen).</summary>
    public AutoQuality Automatic => _auto;

    /// <summary>Takes one drawn frame's time in milliseconds; returns true when <see cref="Level"/> changed because of it.</summary>
    public bool Observe(double frameMs)
    {
        if (_setting != QualitySetting.Automatic)
        {
            return false;
        }

        bool wasSettled = _auto.Settled;
        bool changed = _auto.Observe(frameMs);
        if (changed || (_auto.Settled && !wasSettled))
        {
            LastAutomaticPick = _auto.Level;
            _store.SetInt(PickKey, (int)_auto.Level + 1);
        }

        return changed;
    }
}
