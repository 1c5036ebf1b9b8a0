using Tarvel.Engine.Audio;

namespace Tarvel.Game;

/// <summary>The clip of one language, authored in the list of <see cref="I18NAudioSource"/>.</summary>
public sealed class I18NSounds : I18NRecord<AudioClip>
{
    /// <summary>The language of the record.</summary>
    public GameLang language = GameLang.EN;

    /// <summary>The clip for that language; null empties the source.</summary>
    public AudioClip? clip;

    GameLang I18NRecord<AudioClip>.Language => language;

    AudioClip? I18NRecord<AudioClip>.Asset => clip;
}
