namespace Tarvel.Engine.UI;

/// <summary>
/// Texts in the player's language, looked up by key, for what the engine and its hosts draw
/// themselves. The game supplies them (<see cref="World.Texts"/>); the engine knows only the keys
/// its own parts ask for (<see cref="EngineTextKeys"/>).
/// </summary>
public interface ILocalizedTexts
{
    /// <summary>The text of <paramref name="key"/> in the current language; false when there is none.</summary>
    bool TryGet(string key, out string text);

    /// <summary>The face the current language's texts are drawn in (null: the default face).</summary>
    FontAsset? Face { get; }
}

/// <summary>Looks a text up, with a fallback.</summary>
public static class LocalizedTextsExtensions
{
    /// <summary>The text of <paramref name="key"/>, or <paramref name="fallback"/> when there are no texts or no such key.</summary>
    public static string Text(this ILocalizedTexts? texts, string key, string fallback) =>
        texts is not null && texts.TryGet(key, out var text) ? text : fallback;
}
