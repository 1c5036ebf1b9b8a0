using System.Collections;
using System.Globalization;
using Tarvel.Engine;
using Tarvel.Engine.Animation;
using Tarvel.Engine.UI;

namespace Tarvel.Game;

/// <summary>
/// The round's result sequence, on the controller: the outcome banner, the best-score label, the
/// survivor and dead count-ups, the lifetime totals, the prize count-up with the best-score check,
/// the interstitial decision and the reset. Every wait is in game time, so a pause halts it.
/// </summary>
public sealed partial class Gcont
{
    /// <summary>The protected-preferences key of the lifetime survivors.</summary>
    public const string TotalSurvivorsKey = "tLman";

    /// <summary>The protected-preferences key of the lifetime dead.</summary>
    public const string TotalDeadKey = "tDman";

    /// <summary>The protected-preferences key of the best score.</summary>
    public const string BestScoreKey = "bScore";

    /// <summary>Prize units of a round in which nobody died and every runner reached the goal.</summary>
    public const int AllClearPrize = 100;

    private static readonly Wait BannerTime = Wait.ForSeconds(2.0);
    private static readonly Wait LabelTime = Wait.ForSeconds(1.0);
    private static readonly Wait CountEndTime = Wait.ForSeconds(0.2);
    private static readonly Wait TotalsTime = Wait.ForSeconds(0.5);
    private static readonly Wait PrizeEndTime = Wait.ForSeconds(1.0);
    private static readonly Wait RecordTime = Wait.ForSeconds(3.5);
    private static readonly Wait BeforeAdTime = Wait.ForSeconds(2.0);

    private Func<bool>? _countFinished;

    // What this scene load's result stored, for the round report: the amounts added to the lifetime
    // totals, the prize units counted into the score, and whether the sequence itself called rst.
    private int _roundSurvivors;
    private int _roundDead;
    private int _roundPrize;
    private bool _sequenceEnds;

    /// <summary>Interstitials the result sequence asked the ad manager for in this run (0 while there is no ad manager).</summary>
    public int InterstitialsRequested { get; private set; }

    /// <summary>Of <see cref="InterstitialsRequested"/>, the requests after which a full-window ad covered the game.</summary>
    public int InterstitialsShown { get; private set; }

    /// <summary>The result sequence (started by <see cref="result"/>); ends with <see cref="rst"/>.</summary>
    private IEnumerator resultSeq()
    {
        // 1. The banner, the doll stops, the gate opens.
        var clear = CanvasChild("clear");
        string? text = allkill ? "All kill!"
            : allclr ? "All clear!"
            : monopoly ? (SystemLanguage() == "ko" ? "독식!" : "Monopoly!")
            : clr ? "Clear!"
            : null;
        var banner = clear?.GetComponent<Label>();
        if (text is not null && banner is not null)
        {
            banner.text = text;
        }

        if ((text ?? banner?.text) == "All clear!")
        {
            GamCls.audio(6);
        }

        clear?.SetActive(true);
        World.FindWithTag("boss")?.GetComponent<bossHead>()?.stCoroutine();
        if (World.FindWithTag("hatch")?.GetComponent<Animator>() is { } hatch)
        {
            hatch.SetInteger("hatch", 1);
        }
        else
        {
            World.Log.Warning("result: no animated object tagged \"hatch\"");
        }

        yield return BannerTime;

        // 2. The best score as it stood before this round (the label writes itself when shown).
        CanvasChild("bScore")?.SetActive(true);
        yield return LabelTime;

        // 3, 4. The survivors.
        CanvasChild("Lman")?.SetActive(true);
        yield return LabelTime;
        cntDone = false;
        StartRoutine("cntLman", Lman);
        yield return Wait.Until(_countFinished ??= () => cntDone);

        // 5, 6. The dead.
        CanvasChild("Dman")?.SetActive(true);
        yield return LabelTime;
        cntDone = false;
        StartRoutine("cntDman", Dman);
        yield return Wait.Until(_countFinished);

        // 7. Lifetime totals, stored before the prize count-up moves the dead into the score.
        var store = Services().ProtectedPreferences;
        int a = store.GetInt(TotalSurvivorsKey, 0) + Lman;
        int b = store.GetInt(TotalDeadKey, 0) + Dman;
        var totals = CanvasChild("totalMan");
        SetText(totals, "tLman", a.ToString(CultureInfo.InvariantCulture));
        SetText(totals, "tDman", b.ToString(CultureInfo.InvariantCulture));
        store.SetInt(TotalSurvivorsKey, a);
        store.SetInt(TotalDeadKey, b);
        _roundSurvivors = Lman;
        _roundDead = Dman;
        totals?.SetActive(true);
        yield return TotalsTime;

        // 8. The prize.
        cntDone = false;
        StartRoutine("cntScore");
        yield return Wait.Until(_countFinished);

        // 9, 10. The interstitial decision.
        yield return BeforeAdTime;
        if (!fstAd && !allkill)
        {
            fstAd = true;
            AskForInterstitial();
        }
        else if (playcount >= 3)
        {
            AskForInterstitial();
        }

        // 11. The next round; rst stops this routine with every other on the controller.
        _sequenceEnds = true;
        rst();
    }

    /// <summary>Counts the survivors label up to <paramref name="n"/>, one number and tick per physics step.</summary>
    private IEnumerator cntLman(int n) => CountUp(n, "Lman");

    /// <summary>Counts the dead label up to <paramref name="n"/>, one number and tick per physics step.</summary>
    private IEnumerator cntDman(int n) => CountUp(n, "Dman");

    private IEnumerator CountUp(int n, string labelName)
    {
        cntDone = false;
        cntTxt = CanvasChild(labelName)?.GetComponent<Label>();
        int left = n;
        int shown = 0;
        while (left > 0)
        {
            GamCls.audio(2);
            shown += 1;
            if (cntTxt is not null)
            {
                cntTxt.text = shown.ToString(CultureInfo.InvariantCulture);
            }

            left -= 1;
            yield return Wait.PhysicsStep;
        }

        yield return CountEndTime;
        cntDone = true;
    }

    /// <summary>
    /// Counts the prize into <see cref="score"/>, one unit per physics step (100 on an all clear, else
    /// the dead), moving each dead runner off the dead label; then stores a new best score.
    /// </summary>
    private IEnumerator cntScore()
    {
        cntDone = false;
        cntTxt = CanvasChild("score")?.GetComponent<Label>();
        dmanTxt = CanvasChild("Dman")?.GetComponent<Label>();
        int left = allclr ? AllClearPrize : dieN;
        while (left > 0)
        {
            GamCls.audio(2);
            score += 1;
            _roundPrize += 1;
            if (cntTxt is not null)
            {
                cntTxt.text = score.ToString(CultureInfo.InvariantCulture) + "00000000 " + won;
            }

            if (Dman >= 1)
            {
                Dman -= 1;
                if (dmanTxt is not null)
                {
                    dmanTxt.text = Dman.ToString(CultureInfo.InvariantCulture);
                }
            }

            left -= 1;
            yield return Wait.PhysicsStep;
        }

        yield return PrizeEndTime;
        var store = Services().ProtectedPreferences;
        if (score > store.GetInt(BestScoreKey, 0))
        {
            store.SetInt(BestScoreKey, score);
            CanvasChild("newRcd")?.SetActive(true);
            yield return RecordTime;
        }

        cntDone = true;
    }

    // The one call of the ad manager; a request with no ad manager is not made. A request counts as
    // shown when it left a full-window ad covering the game.
    private void AskForInterstitial()
    {
        if (AdManager.instance is not { } ads)
        {
            return;
        }

        InterstitialsRequested++;
        bool coveredBefore = World.IsGameCovered;
        ads.ADpop();
        if (!coveredBefore && World.IsGameCovered)
        {
            InterstitialsShown++;
        }
    }

    // Tells the round recorder (when the host installed one) how the round ended, before rst zeroes it.
    private void ReportRoundEnd()
    {
        if (World.GetSystem<RoundRecorder>() is not { } recorder)
        {
            _sequenceEnds = false;
            return;
        }

        recorder.RoundEnded(CurrentRound(_sequenceEnds ? Outcome() : RoundOutcome.Reset));
        _sequenceEnds = false;
    }

    /// <summary>The round as it stands: its level, what its result stored so far, and the score.</summary>
    internal RoundEnd CurrentRound(RoundOutcome outcome) => new(day, outcome, _roundSurvivors, _roundDead, _roundPrize, score);

    private RoundOutcome Outcome() => allkill ? RoundOutcome.AllKill
        : allclr ? RoundOutcome.AllClear
        : monopoly ? RoundOutcome.Monopoly
        : RoundOutcome.Clear;

    private void ClearRoundRecord()
    {
        _roundSurvivors = 0;
        _roundDead = 0;
        _roundPrize = 0;
        _sequenceEnds = false;
    }

    private SceneObject? CanvasChild(string name)
    {
        var obj = World.FindByPath("Canvas/" + name);
        if (obj is null)
        {
            World.Log.Warning($"result: no \"Canvas/{name}\"");
        }

        return obj;
    }

    private void SetText(SceneObject? parent, string child, string text)
    {
        if (parent?.Child(child)?.GetComponent<Label>() is { } label)
        {
            label.text = text;
        }
        else if (parent is not null)
        {
            World.Log.Warning($"result: no label \"{parent.Path}/{child}\"");
        }
    }
}
