/*
 * Exercises the two rewarded-ad slots and the coin routine in an Arena built with its ads part.
 * Each test starts the arena, raises ad events by hand on the recorded ads, and reads the result
 * from the manager's properties and from the ordered call log. The coin tests run rwdCoin as a
 * routine and advance the host by steps or frames, counting the coins in the world.
 */
using Tarvel.Engine;
using Tarvel.Engine.Platform;
using Tarvel.Engine.UI;

namespace Tarvel.Game.Tests;

public sealed class RewardedTests
{
    private static readonly AdUnitIds Ids = AdUnitIds.House;

    /// <summary>
    /// The tests index both recorded rewarded ads straight after this returns, so the start and its
    /// one frame must have created them.
    /// </summary>
    private static Arena Started()
    {
        var arena = new Arena(ArenaParts.Ads);
        arena.Start().Frames(1);
        return arena;
    }

    [Fact]
    public void With_both_slots_empty_the_not_ready_message_shows()
    {
        var arena = Started();
        var m = arena.AdManager;

        m.rewardShow("coin");

        var panel = arena.World.FindByPath("CanvasTop/message_sm")!;
        Assert.True(panel.ActiveSelf);
        // The key and the displayed text are checked apart, so a wrong key and a missing
        // translation both fail.
        Assert.Equal("^nreadyAd", panel.Child("messageText")!.GetComponent<I18NText>()!.keygap);
        Assert.Equal("No ad yet", panel.Child("messageText")!.GetComponent<Label>()!.text);
        Assert.Equal("coin", m.RewardTag);
        // Slot 0 means that no ad played, although the tag of the request is kept.
        Assert.Equal(0, m.RewardedSlotShown);
        Assert.DoesNotContain(arena.Recording.Calls, c => c.StartsWith("rewarded.Show", StringComparison.Ordinal));
    }

    /// <summary>
    /// Slot 1 has priority: with both loaded it plays, and slot 2 gets its turn when slot 1 has
    /// nothing loaded.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 2)]
    public void The_first_loaded_slot_plays_and_only_it_is_refilled_on_close(bool first, bool second, int slot)
    {
        var arena = Started();
        var m = arena.AdManager;
        // Taken before the close, because the refill replaces the manager's reference; the old
        // objects then show which slot was left alone.
        var (r1, r2) = (arena.Recording.Rewarded[0], arena.Recording.Rewarded[1]);
        if (first)
        {
            r1.RaiseLoaded();
        }

        if (second)
        {
            r2.RaiseLoaded();
        }

        m.rewardShow("coin");
        Assert.Equal(slot, m.RewardedSlotShown);
        string id = slot == 1 ? Ids.Rewarded1 : Ids.Rewarded2;
        Assert.Equal($"rewarded.Show({id})", arena.Recording.Calls[^1]);

        (slot == 1 ? r1 : r2).RaiseClosed();

        // The refill must create before it loads, with the id of the slot that played. Two ads
        // from the start plus this one make three.
        Assert.Equal([$"CreateRewarded({id})", $"rewarded.Load({id})"], arena.Recording.Calls.TakeLast(2));
        Assert.Equal(3, arena.Recording.Rewarded.Count);
        var refilled = arena.Recording.Rewarded[2];
        Assert.Same(slot == 1 ? refilled : r1, m.rewardedAd1);
        Assert.Same(slot == 2 ? refilled : r2, m.rewardedAd2);
        // Closing does not reset the shown slot to 0.
        Assert.Equal(slot, m.RewardedSlotShown);
    }

    [Fact]
    public void A_close_before_any_show_refills_nothing()
    {
        var arena = Started();
        int calls = arena.Recording.Calls.Count;
        arena.Recording.Rewarded[0].RaiseClosed();
        Assert.Equal(calls, arena.Recording.Calls.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void RwdCoin_of_zero_or_less_makes_no_coin(int n)
    {
        var arena = Started();
        var handle = arena.AdManager.StartRoutine(arena.AdManager.rwdCoin(n));
        arena.Host.Steps(1);
        Assert.False(handle.IsRunning);
        Assert.Equal(0, arena.Coins());
    }

    [Fact]
    public void RwdCoin_of_three_places_coins_a_step_then_every_0_3_s_and_ends_0_9_s_after_the_first()
    {
        var arena = Started();
        var m = arena.AdManager;
        var world = arena.World;
        var handle = m.StartRoutine(m.rwdCoin(3));
        // Starting the routine places nothing by itself; the first coin needs a physics step.
        Assert.Equal(0, arena.Coins());

        // Game time of each coin: the physics step that placed it, or the frame whose wait ended.
        var appeared = new List<double>();
        var steps = new List<long>();
        double? ended = null;
        long step0 = world.Time.StepCount;
        // The cap stops a routine that never finishes from hanging the test; ended then stays null
        // and reading its value throws.
        for (int i = 0; i < 60 && ended is null; i++)
        {
            int before = arena.Coins();
            arena.Host.Steps(1);
            if (arena.Coins() > before)
            {
                appeared.Add(appeared.Count == 0 ? world.Time.StepTime : world.Time.FrameTime);
                steps.Add(world.Time.StepCount - step0);
            }

            if (!handle.IsRunning)
            {
                ended = world.Time.FrameTime;
            }
        }

        Assert.Equal(3, appeared.Count);
        Assert.Equal(1, steps[0]); // one physics step after the start
        // A wait ends at the first update past its due time, so each range starts at the exact
        // delay and allows 0.02 s of overshoot. With the first coin at t, the others come near
        // t+0.3 and t+0.6, and the end near t+0.9, since a wait follows the last coin too.
        Assert.InRange(appeared[1] - appeared[0], 0.3, 0.3 + 0.02 + 1e-9);
        Assert.InRange(appeared[2] - appeared[0], 0.6, 0.6 + 0.02 + 1e-9);
        Assert.InRange(ended!.Value - appeared[0], 0.9, 0.9 + 0.02 + 1e-9);
        // Both stamps are frame times, so this gap can be checked far more tightly than those from
        // the first coin's step time.
        Assert.Equal(0.3, appeared[2] - appeared[1], 6);

        var coin = world.Find("basic")!.Children[0];
        Assert.Equal(world.Find("itemObInstPo")!.Position, coin.Position);
        Assert.Equal(Engine.Rendering.Camera.Main(world)!.Object.Rotation, coin.Rotation);
        Assert.NotNull(coin.Child("coinn")!.GetComponent<Engine.Animation.Animator>());
    }

    [Fact]
    public void RwdCoin_stands_still_while_the_game_is_paused()
    {
        var arena = Started();
        arena.AdManager.StartRoutine(arena.AdManager.rwdCoin(2));
        arena.Host.Steps(1);
        Assert.Equal(1, arena.Coins());
        // The second coin is due 0.3 s of game time after the first, and at scale 0 that time does
        // not pass however many frames run.
        arena.Host.TimeScale = 0f;
        arena.Host.Frames(120);
        Assert.Equal(1, arena.Coins());
    }
}
