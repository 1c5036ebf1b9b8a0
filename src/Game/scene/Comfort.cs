using Tarvel.Engine;
using Tarvel.Engine.UI;

namespace Tarvel.Game;

/// <summary>
/// The player's comfort settings in force: the text size (every label, button and panel grows with
/// it, as far as its place holds it) and less motion (no white flash on a share, a camera that turns
/// and follows more gently, so a change of the runner it follows is no sudden swing; the song and
/// watch cue stay as they are). Kept by the world for the whole run (scene loads do not touch it);
/// read at start from the player's settings, changed by the settings panel, applied at once.
/// </summary>
public sealed class Comfort : IEngineSystem
{
    private int _textSize = 100;

    /// <summary>The text size in percent (100, 125 or 150).</summary>
    public int TextSize => _textSize;

    /// <summary>True when the player asked for less motion.</summary>
    public bool ReducedMotion { get; private set; }

    /// <summary>The comfort settings of <paramref name="world"/>, or null when the game did not install them.</summary>
    public static Comfort? Of(World world) => world.GetSystem<Comfort>();

    /// <summary>True when <paramref name="world"/>'s player asked for less motion.</summary>
    public static bool Calm(World world) => Of(world)?.ReducedMotion ?? false;

    /// <summary>Installs the comfort settings of <paramref name="settings"/> (as read from the plain store) in <paramref name="world"/> and applies them.</summary>
    public static Comfort Install(World world, PlayerSettings settings)
    {
        var comfort = Of(world) ?? new Comfort();
        if (Of(world) is null)
        {
            world.AddSystem(comfort);
        }

        comfort.Set(world, settings.TextSize, settings.ReducedMotion);
        return comfort;
    }

    /// <summary>Sets both and applies them at once (the text size from the next drawing on); unknown text sizes read as 100.</summary>
    public void Set(World world, int textSize, bool reducedMotion)
    {
        _textSize = PlayerSettings.TextSizes.Contains(textSize) ? textSize : 100;
        ReducedMotion = reducedMotion;
        if (world.GetSystem<UiSystem>() is { } ui)
        {
            ui.TextScale = _textSize / 100f;
        }
    }

    /// <summary>Stores both in the plain store.</summary>
    public void Save(World world) =>
        new PlayerSettings { TextSize = _textSize, ReducedMotion = ReducedMotion }.SaveComfort(world.Services.PlainPreferences);
}
