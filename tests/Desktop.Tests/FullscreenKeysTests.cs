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
        Assert.Equal(fullscreen, InputSampler.AsksFullscreen(codes, altDownNow));
    }
}
