using Tarvel.Engine;
using Tarvel.Engine.UI;

namespace Tarvel.Game;

/// <summary>
/// A label that shows a text key (a text beginning with "^") in English: the keys of the rating
/// prompt, which the prompt's buttons read and write. It carries the two members other behaviours
/// use on a localized label, <see cref="keygap"/> and <see cref="updt"/>, and gives way to the
/// localized label once the language table is in the game.
/// </summary>
public sealed class KeyText : Behaviour
{
    private static readonly Dictionary<string, string> English = new(StringComparer.Ordinal)
    {
        ["^dyLike"] = "Do you like Tarvel Game?",
        ["^ratemepop"] = "Enjoying the game?\nPlease give us a rating!",
        ["^oops"] = "Oops! Thank you.\nWe will try to make it better.",
    };

    /// <summary>The key shown; writing it alone changes nothing on screen until <see cref="updt"/> or the next activation.</summary>
    public string keygap = string.Empty;

    /// <inheritdoc/>
    protected override void OnActivate() => updt();

    /// <summary>Shows the text of <see cref="keygap"/> on the label at once (a text that is no known key is shown as it stands).</summary>
    public void updt()
    {
        if (GetComponent<Label>() is not { } label)
        {
            World.Log.Warning($"KeyText on '{Object.Path}': no label to write");
            return;
        }

        label.text = English.TryGetValue(keygap, out var text) ? text : keygap;
    }
}
