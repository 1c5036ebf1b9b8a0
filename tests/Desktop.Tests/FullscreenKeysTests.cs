using Raylib_cs;
using Tarvel.Desktop.Host;

namespace Tarvel.Desktop.Tests;

/// <summary>
/// The fullscreen keys as the input sampler reads them from the window's queue of keys that went
/// down since the last frame: a tap shorter than a frame (down and up between two frames) is in
/// the queue though the key is no longer down, so it counts as every other key's tap does.
/// </summary>
public sealed class FullscreenKeysTests
{
    public static TheoryData<KeyboardKey[], bool, bool> Cases => new()
    {
        // (queued this frame, Alt still down now, asks for fullscreen)
        // A quick F11 tap, alone or among other keys.
        { [KeyboardKey.F11], false, true },
        { [KeyboardKey.Space, KeyboardKey.F11], false, true },
        // Alt+Enter tapped within one frame: Alt went down before Enter (and both are up again).
        { [KeyboardKey.LeftAlt, KeyboardKey.Enter], false, true },
        { [KeyboardKey.RightAlt, KeyboardKey.KpEnter], false, true },
        // Alt held from an earlier frame, Enter tapped now.
        { [KeyboardKey.Enter], true, true },
        // Enter alone, or Alt only after Enter, is the game's Enter.
        { [KeyboardKey.Enter], false, false },
        { [KeyboardKey.Enter, KeyboardKey.LeftAlt], false, false },
        { [KeyboardKey.LeftAlt], true, false },
        { [], true, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_fullscreen_keys_count_from_the_key_queue_however_short_the_tap(KeyboardKey[] queued, bool altDownNow, bool fullscreen)
    {
        var codes = queued.Select(k => (int)k).ToArray();
        var pending = false;
        Assert.Equal(fullscreen, InputSampler.AsksFullscreen(codes, altDownNow, ref pending));
    }

    public static TheoryData<KeyboardKey[], KeyboardKey[], bool> AcrossFrames => new()
    {
        // (queued in one frame, queued in the next with Alt up again, asks for fullscreen in the next)
        // A quick Alt+Enter whose Alt came in one frame and Enter in the next.
        { [KeyboardKey.LeftAlt], [KeyboardKey.Enter], true },
        { [KeyboardKey.Space, KeyboardKey.RightAlt], [KeyboardKey.KpEnter, KeyboardKey.Space], true },
        // Alt followed by another key, or Alt two frames before: Enter is the game's.
        { [KeyboardKey.LeftAlt, KeyboardKey.Tab], [KeyboardKey.Enter], false },
        { [KeyboardKey.LeftAlt], [KeyboardKey.Space, KeyboardKey.Enter], false },
        // A full chord in the first frame does not make the next Enter one.
        { [KeyboardKey.LeftAlt, KeyboardKey.Enter], [KeyboardKey.Enter], false },
    };

    [Theory]
    [MemberData(nameof(AcrossFrames))]
    public void A_quick_alt_enter_falling_across_two_frames_still_asks_for_fullscreen(KeyboardKey[] first, KeyboardKey[] next, bool fullscreen)
    {
        var pending = false;
        InputSampler.AsksFullscreen(first.Select(k => (int)k).ToArray(), false, ref pending);
        Assert.Equal(fullscreen, InputSampler.AsksFullscreen(next.Select(k => (int)k).ToArray(), false, ref pending));
    }

    [Fact]
    public void An_alt_tapped_two_frames_before_enter_does_not_make_it_a_chord()
    {
        var pending = false;
        InputSampler.AsksFullscreen([(int)KeyboardKey.LeftAlt], false, ref pending);
        InputSampler.AsksFullscreen([], false, ref pending);
        Assert.False(InputSampler.AsksFullscreen([(int)KeyboardKey.Enter], false, ref pending));
    }
}
