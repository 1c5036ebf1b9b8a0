using Tarvel.Engine.Audio;

namespace Tarvel.Game;

/// <summary>
/// Swaps the clip of the audio source on its object per language: the first record of the current
/// language wins (a record without a clip empties the source), else the default; an empty list
/// leaves the clip alone. It only assigns the clip: playing it is the business of whoever uses the source.
/// </summary>
public sealed class I18NAudioSource : I18NSwap<I18NSounds, AudioClip>
{
    private AudioSource? _audioSource;

    /// <summary>The clip used when no record matches (authored, or the source's own at the first activation).</summary>
    public AudioClip? _defaultClip;

    /// <summary>The per-language records, searched in list order.</summary>
    public List<I18NSounds> _clips = new();

    /// <inheritdoc/>
    protected override List<I18NSounds> Records => _clips;

    /// <inheritdoc/>
    protected override AudioClip? DefaultAsset => _defaultClip;

    /// <inheritdoc/>
    protected override bool HasElement => _audioSource is not null;

    /// <inheritdoc/>
    protected override void capture()
    {
        _audioSource = GetComponent<AudioSource>();
        if (_audioSource is null)
        {
            World.Log.Warning($"{Object.Name} ({nameof(I18NAudioSource)}): no audio source on the object; it plays no localized clip");
        }
        else
        {
            _defaultClip ??= _audioSource.clip;
        }
    }

    /// <inheritdoc/>
    protected override void Show(AudioClip? asset) => _audioSource!.clip = asset;
}
