using Tarvel.Engine;
using Tarvel.Engine.UI;

namespace Tarvel.Game;

/// <summary>
/// Shows the game's version ("v1.0.0", from <see cref="BuildVersion"/>) in the label on the same
/// object: the small text in the quit panel's upper corner, so a player can say which build they play.
/// </summary>
public sealed class VersionText : Behaviour
{
    /// <summary>The text shown for <paramref name="version"/>.</summary>
    public static string For(string version) => "v" + version;

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        if (GetComponent<Label>() is { } label)
        {
            label.text = For(BuildVersion.Text);
        }
        else
        {
            World.Log.Warning($"VersionText on '{Object.Path}': no label on the same object");
        }
    }
}
