using Tarvel.Engine;
using Tarvel.Engine.Audio;

namespace Tarvel.Game;

/// <summary>
/// Swaps the clip of the audio source on its object per language: the first record of the current
/// language wins (a record without a clip empties the source), else the default; an empty list
/// leaves the clip alone. It only assigns the clip: playing it is the business of whoever uses the source.
/// </summary>
public sealed class I18NAudioSource : Behaviour
{
    private bool _initialized;
    private AudioSource? _audioSource;

    /// <summary>The clip used when no record matches (authored, or the source's own at the first activation).</summary>
    public AudioClip? _defaultClip;

    /// <summary>The per-language records, searched in list order.</summary>
    public List<I18NSounds> _clips = new();

    /// <inheritdoc/>
    protected override void OnActivate()
    {
        if (!_initialized)
        {
            init();
        }

        applyLanguage(I18N.instance.gameLang);
    }

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        if (_initialized)
        {
            I18N.OnLanguageChanged -= handleLanguageChanged;
        }
    }

    /// <summary>Applies the language the change announced.</summary>
    public void handleLanguageChanged(GameLang lang) => applyLanguage(lang);

    /// <summary>Sets the source's clip for <paramref name="lang"/> (see the class summary).</summary>
    public void applyLanguage(GameLang lang)
    {
        if (_clips is not { Count: > 0 } || _audioSource is null)
        {
            return;
        }

        var clip = _defaultClip;
        foreach (var record in _clips)
        {
            if (record is not null && record.language == lang)
            {
                clip = record.clip;
                break;
            }
        }

        _audioSource.clip = clip;
    }

    private void init()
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

        _initialized = true;
        I18N.OnLanguageChanged += handleLanguageChanged;
    }
}
