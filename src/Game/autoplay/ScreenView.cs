using Tarvel.Engine;
using Tarvel.Engine.UI;

namespace Tarvel.Game;

/// <summary>
/// What a player sees on the screen, and nothing else: the song cue (banner text and progress bar),
/// the doll's head (whether it has turned towards the crowd) and the start/stop button's face.
/// </summary>
public readonly record struct ScreenView(bool Present, bool Singing, bool Watching, float SongProgress, bool HeadTowardsCrowd, bool Held)
{
    /// <summary>The song cue's banner, progress bar and widget, and the start/stop button's label.</summary>
    public const string BannerPath = "Canvas/watch/banner";

    /// <inheritdoc cref="BannerPath"/>
    public const string FillPath = "Canvas/watch/fill";

    /// <inheritdoc cref="BannerPath"/>
    public const string CuePath = "Canvas/watch";

    /// <inheritdoc cref="BannerPath"/>
    public const string ButtonLabelPath = "Canvas/stBt/label";

    /// <summary>The start/stop button.</summary>
    public const string ButtonPath = "Canvas/stBt";

    /// <summary>The doll's head.</summary>
    public const string HeadName = "boss1head";

    /// <summary>Reads the screen of a world; <see cref="Present"/> is false when the song cue or the button is missing.</summary>
    public static ScreenView Read(World world) => Read(
        world.FindByPath(BannerPath)?.GetComponent<Label>(),
        world.FindByPath(FillPath)?.GetComponent<Image>(),
        world.FindByPath(CuePath)?.GetComponent<watchCue>(),
        world.FindByPath(ButtonLabelPath)?.GetComponent<Label>(),
        world.Find(HeadName));

    /// <summary>Reads the screen from widgets found beforehand (any may be null).</summary>
    public static ScreenView Read(Label? banner, Image? fill, watchCue? cue, Label? buttonLabel, SceneObject? head)
    {
        if (banner is null || buttonLabel is null)
        {
            return default;
        }

        string text = banner.text;
        bool singing = text.StartsWith('♪');
        bool watching = text.StartsWith('◉');
        float progress = fill is null || cue is null || cue.barWidth <= 0 ? 0f : fill.size.X / cue.barWidth;
        // The symbols lead every language's texts: "♪" singing, "◉" watching, "▶" the release on offer.
        // "◎" turning and "◐" a view blocked by the bird are neither, so a held crowd stays held.
        // "◎" turning and "◐" a view blocked by the bird are neither: a held crowd stays held.
        bool held = buttonLabel.text.StartsWith('▶');

        // The head faces the crowd at yaw 180 and sings at yaw 0: within a quarter turn of the crowd
        // her face is in view.
        bool towards = false;
        if (head is not null)
        {
            float yaw = head.EulerAngles.Y;
            towards = yaw > 90f && yaw < 270f;
        }

        return new ScreenView(true, singing, watching, progress, towards, held);
    }
}
