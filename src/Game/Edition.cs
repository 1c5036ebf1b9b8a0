namespace Tarvel.Game;

/// <summary>
/// The two editions of the game. They differ only in their product name, application identifier,
/// advertisement units and share texts.
/// </summary>
public sealed record Edition(string Key, string ProductName, string ApplicationId)
{
    public static readonly Edition Rush = new("rush", "Tarvel Game Rush", "com.vantor.tarvelGameRush");

    public static readonly Edition Like = new("like", "Tarvel Game Like", "com.vantor.tarvelGameLike");

    /// <summary>The edition for a command-line key ("rush" or "like"); throws for anything else.</summary>
    public static Edition FromKey(string key) => key switch
    {
        "rush" => Rush,
        "like" => Like,
        _ => throw new ArgumentException($"unknown edition '{key}' (rush or like)", nameof(key)),
    };
}
