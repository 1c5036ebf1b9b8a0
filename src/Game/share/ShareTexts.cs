namespace Tarvel.Game;

/// <summary>
/// The fixed subject and text of a share, by edition and language. Each text is the greeting, a
/// line feed, a blank, the edition's app-details address on the store, a blank, a line feed, a
/// blank and the hashtags. The address names the edition's own identifier, not the running app's.
/// </summary>
public static class ShareTexts
{
    private const string Hashtags = "#tarvel game #vantor";

    /// <summary>The subject and text for an application identifier and language; null when the identifier is neither edition.</summary>
    public static (string Subject, string Text)? For(string applicationId, bool korean, StoreSettings store)
    {
        ArgumentNullException.ThrowIfNull(applicationId);
        ArgumentNullException.ThrowIfNull(store);
        var rest = applicationId.Replace("com.vantor.", string.Empty, StringComparison.Ordinal);
        if (rest == "tarvelGameLike")
        {
            return korean
                ? ("Tarvel 게임 Like", Text("달려! ", store.DetailsPage(Edition.Like.ApplicationId)))
                : ("Tarvle game like : RLGL", Text("Run! ", store.DetailsPage(Edition.Like.ApplicationId)));
        }

        if (rest == "tarvelGameRush")
        {
            return korean
                ? ("Tarvel 게임 Rush", Text("달려! ", store.DetailsPage(Edition.Rush.ApplicationId)))
                : ("Tarvle game rush : RLGL", Text("Run! ", store.DetailsPage(Edition.Rush.ApplicationId)));
        }

        return null;
    }

    private static string Text(string greeting, string address) => greeting + "\n" + " " + address + " " + "\n" + " " + Hashtags;
}
