namespace Tarvel.Engine.UI;

/// <summary>The keys of the texts the engine's own parts draw; the game's language table gives them their texts.</summary>
public static class EngineTextKeys
{
    /// <summary>The banner's button ("Get").</summary>
    public const string AdGet = "^adGet";

    /// <summary>The full-window ad's button ("Play now").</summary>
    public const string AdPlayNow = "^adPlayNow";

    /// <summary>The badge on an ad ("Ad").</summary>
    public const string AdBadge = "^adBadge";

    /// <summary>The badge on the page a banner opened ("Ad page").</summary>
    public const string AdPageBadge = "^adPage";

    /// <summary>The rewarded ad's count-down; {0} is the whole seconds left ("Reward in {0} s").</summary>
    public const string AdRewardIn = "^adRewardIn";

    /// <summary>The rewarded ad once its reward is granted ("Reward earned! You may close the ad.").</summary>
    public const string AdRewardEarned = "^adRewardEarned";

    /// <summary>The share dialog's title ("Share").</summary>
    public const string ShareTitle = "^shareTitle";

    /// <summary>The share dialog's button that copies the subject and the text ("Copy text").</summary>
    public const string ShareCopy = "^shareCopy";

    /// <summary>The share dialog's button that opens the picture in the desktop's viewer ("Open image").</summary>
    public const string ShareOpen = "^shareOpen";

    /// <summary>The share dialog's closing button ("Close").</summary>
    public const string ShareClose = "^shareClose";

    /// <summary>The share dialog's note after copying ("Subject and text copied to the clipboard").</summary>
    public const string ShareCopied = "^shareCopied";

    /// <summary>The share dialog's note after handing the picture to the viewer ("Opening the picture in your image viewer").</summary>
    public const string ShareOpening = "^shareOpening";

    /// <summary>The share dialog's note when no viewer started ("No image viewer could be started").</summary>
    public const string ShareNoViewer = "^shareNoViewer";

    /// <summary>The caption of a playback in a window while it plays ("Replay").</summary>
    public const string Replay = "^replay";

    /// <summary>The caption of a playback in a window while the player holds it ("Replay — held (P)").</summary>
    public const string ReplayHeld = "^replayHeld";
}
