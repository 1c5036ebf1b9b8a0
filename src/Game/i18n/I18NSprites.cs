using Tarvel.Engine.Rendering;

namespace Tarvel.Game;

/// <summary>The sprite of one language, authored in the lists of <see cref="I18NImage"/> and <see cref="I18NSprite"/>.</summary>
public sealed class I18NSprites : I18NRecord<Texture>
{
    /// <summary>The language of the record.</summary>
    public GameLang language = GameLang.EN;

    /// <summary>The sprite for that language; null empties the element.</summary>
    public Texture? image;

    GameLang I18NRecord<Texture>.Language => language;

    Texture? I18NRecord<Texture>.Asset => image;
}
