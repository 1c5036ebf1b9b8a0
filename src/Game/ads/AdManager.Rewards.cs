using System.Collections;
using System.Globalization;
using System.Numerics;
using Tarvel.Engine;
using Tarvel.Engine.Platform;
using Tarvel.Engine.Rendering;
using Tarvel.Engine.UI;

namespace Tarvel.Game;

/// <summary>The rewarded-ad button, the rewarded slots' handlers and the coin effect.</summary>
public sealed partial class AdManager
{
    /// <summary>Coins the coin effect shows for a completed rewarded view.</summary>
    public const int RewardCoins = 10;

    /// <summary>Units of money a completed rewarded view adds to the running score.</summary>
    public const int RewardScore = 10;

    // The label of the last rewardShow; nothing reads it.
#pragma warning disable IDE0052
    private string? rwdTag;
#pragma warning restore IDE0052

    // The slot (1 or 2) the last successful rewardShow played; 0 before any.
    private int rwdSlot;

    // The coin template's name when the resources hold one, loaded again by every rwdCoin.
    private string? coinTmpl;

    /// <summary>The slot the last successful <see cref="rewardShow"/> played (0 before any).</summary>
    public int RewardedSlotShown => rwdSlot;

    /// <summary>The label given to the last <see cref="rewardShow"/>.</summary>
    public string? RewardTag => rwdTag;

    /// <summary>The language-table key of the not-ready message.</summary>
    public const string NotReadyKey = "^nreadyAd";

    /// <summary>
    /// Plays slot 1 when it has loaded, else slot 2 when it has; otherwise opens the small message
    /// panel and puts the not-ready key on its localized label "messageText". Bound to the rewarded-ad button; <paramref name="label"/> comes from the binding.
    /// </summary>
    public void rewardShow(string label)
    {
        rwdTag = label;
        if (rewardedAd1 is not null && rewardedAd1.IsLoaded())
        {
            rewardedAd1.Show();
            rwdSlot = 1;
            return;
        }

        if (rewardedAd2 is not null && rewardedAd2.IsLoaded())
        {
            rewardedAd2.Show();
            rwdSlot = 2;
            return;
        }

        var panel = World.Find("CanvasTop")?.Child("message_sm");
        if (panel is null)
        {
            World.Log.Warning("no 'CanvasTop/message_sm' for the not-ready message");
            return;
        }

        panel.SetActive(true);
        if (panel.Child("messageText")?.GetComponent<I18NText>() is { } message)
        {
            message.keygap = NotReadyKey;
        }
        else
        {
            World.Log.Warning("no localized label 'messageText' for the not-ready message");
        }
    }

    /// <summary>Does nothing (the slots are filled by the start sequence and after each close).</summary>
    public void readyRwd()
    {
    }

    /// <summary>
    /// The coin effect: one physics step after it starts, then every 0.3 s of game time, a copy of
    /// the "Coin" template appears at "itemObInstPo" under "basic", facing as the main camera, and
    /// its child "coinn" gets the trigger "get"; <paramref name="n"/> coins in all (none for 0 or less).
    /// Start it on the manager; it stands still while the time scale is 0.
    /// </summary>
    public IEnumerator rwdCoin(int n)
    {
        yield return Wait.PhysicsStep;
        var bas = World.Find("basic");
        coinTmpl = World.HasTemplate("Coin") ? "Coin" : null;
        if (n > 0 && (coinTmpl is null || bas is null))
        {
            World.Log.Warning(coinTmpl is null ? "no template named 'Coin'" : "no object 'basic' for the coins");
            yield break;
        }

        while (n > 0)
        {
            var spot = World.Find("itemObInstPo");
            if (spot is null)
            {
                World.Log.Warning("no object 'itemObInstPo' for the coins");
                yield break;
            }

            var rotation = Camera.Main(World)?.Object.Rotation ?? Quaternion.Identity;
            var coin = World.Instantiate(coinTmpl!, spot.Position, rotation, bas);
            coin?.Child("coinn")?.GetComponent<Engine.Animation.Animator>()?.SetTrigger("get");
            yield return Wait.ForSeconds(0.3);
            n -= 1;
        }
    }

    /// <summary>Rewarded loaded: logged.</summary>
    public void HandlerewardedAdLoaded(object? sender, EventArgs args) => Log("HandlerewardedAdLoaded event received");

    /// <summary>Rewarded failed to load: logged, no retry.</summary>
    public void HandleRewardedAdFailedToLoad(object? sender, AdErrorEventArgs args) => Log("HandleRewardedAdFailedToLoad event received with message: ");

    /// <summary>Rewarded opening: logged.</summary>
    public void HandlerewardedAdOpened(object? sender, EventArgs args) => Log("HandlerewardedAdOpened event received");

    /// <summary>Rewarded failed to show: logged; the unit stays in its slot.</summary>
    public void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs args) => Log("HandleRewardedAdFailedToShow event received with message: ");

    /// <summary>Subscribed by no unit; logs only.</summary>
    public void HandlerewardedAdLeftApplication(object? sender, EventArgs args) => Log("HandlerewardedAdLeftApplication event received");

    /// <summary>The player earned the reward: logged with amount and type, then the reward step runs ("bosang").</summary>
    public void HandleUserEarnedReward(object? sender, AdRewardEventArgs reward)
    {
        Log("HandleRewardedAdRewarded event received for " + reward.Amount.ToString(CultureInfo.InvariantCulture) + " " + reward.Type);
        StartRoutine("bosang");
    }

    /// <summary>Rewarded closed: logged, then the slot that was shown is refilled with a new unit.</summary>
    public void HandlerewardedAdClosed(object? sender, EventArgs args)
    {
        Log("HandlerewardedAdClosed event received");
        if (rwdSlot == 2)
        {
            rewardedAd2 = loadRwd(2);
        }
        else if (rwdSlot == 1)
        {
            rewardedAd1 = loadRwd(1);
        }
    }

    // The reward step: 10 units onto the running score, shown on the HUD at once, and 10 coins.
    private IEnumerator bosang()
    {
        ScoreReward.Add(World, RewardScore);
        StartRoutine(rwdCoin(RewardCoins));
        yield break;
    }

    private void StartRewardedSlots()
    {
        rewardedAd1 = loadRwd(1);
        rewardedAd2 = loadRwd(2);
    }
}
