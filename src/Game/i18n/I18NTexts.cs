using Tarvel.Engine.UI;

namespace Tarvel.Game;

/// <summary>The language table as the engine's texts: what the engine and the host draw themselves (the house ads) follows the player's language.</summary>
internal sealed class I18NTexts : ILocalizedTexts
{
    /// <inheritdoc/>
    public FontAsset? Face => I18N.instance.customFont?.font;

    /// <inheritdoc/>
    public bool TryGet(string key, out string text) => I18N.instance.tryGetValue(key, out text);
}
