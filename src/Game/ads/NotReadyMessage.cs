using Tarvel.Engine;
using Tarvel.Engine.UI;

namespace Tarvel.Game;

/// <summary>
/// Writes the not-ready message on the label "messageText". The localized label component is not
/// built yet: until it is, the label shows the English text of the key "^nreadyAd". When it lands,
/// this becomes: set its key field to <see cref="Key"/>.
/// </summary>
internal static class NotReadyMessage
{
    /// <summary>The language-table key of the message.</summary>
    public const string Key = "^nreadyAd";

    /// <summary>The key's English text.</summary>
    public const string English = "No rewarded ad is ready yet. Please try again in a moment.";

    /// <summary>Writes the message on the label of <paramref name="messageText"/>; a missing object or label only logs a warning.</summary>
    public static void Write(SceneObject? messageText)
    {
        if (messageText?.GetComponent<Label>() is { } label)
        {
            label.text = English;
        }
        else
        {
            messageText?.World.Log.Warning("no label 'messageText' for the not-ready message");
        }
    }
}
