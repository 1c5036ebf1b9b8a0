using Tarvel.Engine;
using Tarvel.Engine.Rendering;
using Tarvel.Engine.UI;

namespace Tarvel.Game;

/// <summary>
/// Swaps the sprite of the UI image on its object per language: the first record of the current
/// language wins (a record without a sprite empties the image), else the default; an empty list
/// leaves the image alone. The default is the image's own sprite at the first activation unless authored.
/// </summary>
public sealed class I18NImage : Behaviour
{
    private bool _initialized;
    private Image? _uiImage;

    /// <summary>The sprite shown when no record matches (authored, or the image's own at the first activation).</summary>
    public Texture? _defaultImage;

    /// <summary>The per-language records, searched in list order.</summary>
    public List<I18NSprites> _images = new();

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

    /// <summary>Sets the image's sprite for <paramref name="lang"/> (see the class summary).</summary>
    public void applyLanguage(GameLang lang)
    {
        if (_images is not { Count: > 0 } || _uiImage is null)
        {
            return;
        }

        var sprite = _defaultImage;
        foreach (var record in _images)
        {
            if (record is not null && record.language == lang)
            {
                sprite = record.image;
                break;
            }
        }

        _uiImage.sprite = sprite?.Name ?? string.Empty;
    }

    private void init()
    {
        _uiImage = GetComponent<Image>();
        if (_uiImage is null)
        {
            World.Log.Warning($"{Object.Name} ({nameof(I18NImage)}): no UI image on the object; it shows no localized sprite");
        }
        else if (_defaultImage is null && _uiImage.sprite.Length > 0)
        {
            _defaultImage = World.Assets.Find<Texture>(_uiImage.sprite);
        }

        _initialized = true;
        I18N.OnLanguageChanged += handleLanguageChanged;
    }
}
