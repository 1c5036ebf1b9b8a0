using Tarvel.Engine.Rendering;

namespace Tarvel.Game;

/// <summary>The sprite of one language, authored in the lists of <see cref="I18NImage"/> and <see cref="I18NSprite"/>.</summary>
public sealed class I18NSprites
{
    /// <summary>The language of the record.</summary>
    public GameLang language = GameLang.EN;

    /// <summary>The sprite for that language; null empties the element.</summary>
    public Texture? image;
}
