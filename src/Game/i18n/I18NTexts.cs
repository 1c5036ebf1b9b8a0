using Tarvel.Engine.UI;

namespace Tarvel.Game;

/// <summary>The language table as the engine's texts: what the engine and the host draw themselves (the house ads) follows the player's language.</summary>
internal sealed class I18NTexts : ILocalizedTexts
{
    /// <inheritdoc/>
    /// <remarks>Read by the host every frame: it asks the manager in use and never makes one, so a scene without localized texts stays without.</remarks>
    public FontAsset? Face => I18N.live?.customFont?.font;

    /// <inheritdoc/>
    public bool TryGet(string key, out string text) => I18N.instance.tryGetValue(key, out text);
}
