using Tarvel.Engine;
using Tarvel.Engine.Hosting;

namespace Tarvel.Game.Tests;

/// <summary>The rating prompt as a caller adds it with its defaults: the round it holds and the time scale it gives back.</summary>
public sealed class RatePromptHoldTests
{
    private readonly Arena _arena = new() { Tutor = false, ResultScreen = false, TScale = 1.5f };

    // Three cleared rounds recorded before the scene's first frame, and a prompt left at its defaults.
    private HeadlessHost Start(bool withPrompt = true)
    {
        _arena.Extra = w =>
        {
            var recorder = RoundRecorder.Of(w) ?? RoundRecorder.Install(w);
            for (int i = 0; i < 3; i++)
            {
                recorder.RoundEnded(new RoundEnd(1, RoundOutcome.Clear, 5, 0, 100, 100));
            }

            var rate = w.CreateObject("rate").AddComponent<RatePrompt>();
            if (withPrompt)
            {
                var prompt = w.CreateObject("aysRateme");
                prompt.SetActive(false);
                rate.prompt = prompt;
            }
        };
        var host = _arena.Start();
        host.Frames(1);
        return host;
    }

    [Fact]
    public void The_prompt_holds_the_round_by_default_and_gives_back_the_controllers_time_scale_when_closed()
    {
        var host = Start();
        var prompt = host.World.Find("aysRateme")!;
        Assert.True(prompt.ActiveSelf);
        Assert.Equal(0f, host.TimeScale);

        prompt.SetActive(false);
        host.Frames(1);
        Assert.Equal(1.5f, host.TimeScale);
    }

    [Fact]
    public void Once_closed_the_prompt_leaves_a_later_hold_of_the_game_alone()
    {
        var host = Start();
        host.World.Find("aysRateme")!.SetActive(false);
        host.Frames(1);

        // Something else (a full-window ad, say) holds the game afterwards.
        host.TimeScale = 0f;
        host.Frames(3);
        Assert.Equal(0f, host.TimeScale);
    }

    [Fact]
    public void A_prompt_that_is_not_set_is_reported_and_nothing_is_held()
    {
        var host = Start(withPrompt: false);
        Assert.True(_arena.LogLines.Contains(LogLevel.Warning, "no prompt to show"));
        Assert.Equal(1.5f, host.TimeScale);
    }
}
